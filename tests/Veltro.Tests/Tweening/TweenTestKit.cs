using Veltro.Engine.Core;

namespace Veltro.Tests.Tweening;

/// <summary>A world stepped by hand at 60 frames a second.</summary>
static class TweenTestKit
{
    public const float Frame = 1 / 60f;

    public static World NewWorld() => new(new WorldOptions { Seed = 1 }) { RethrowComponentErrors = true };

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public static void Run(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }
}
