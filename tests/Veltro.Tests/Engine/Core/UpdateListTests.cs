using Veltro.Engine.Core;

namespace Veltro.Tests.Engine.Core;

/// <summary>Only components with an Update or LateUpdate of their own are walked every frame; inherited ones count.</summary>
public sealed class UpdateListTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    class Counting : Component
    {
        public int Updates, LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    sealed class Inheriting : Counting;

    sealed class Late : Component
    {
        public int LateUpdates;
        protected override void LateUpdate() => LateUpdates++;
    }

    sealed class Still : Component;

    [Fact]
    public void Own_and_inherited_frame_hooks_run_every_frame_and_stop_when_hidden()
    {
        var e = host.Root.CreateChild("E");
        var own = e.AddComponent<Counting>();
        var inherited = e.AddComponent<Inheriting>();
        var late = e.AddComponent<Late>();
        e.AddComponent<Still>();
        host.Step(3);
        // The first frame starts them; Update follows from that frame on.
        Assert.Equal((3, 3), (own.Updates, own.LateUpdates));
        Assert.Equal((3, 3), (inherited.Updates, inherited.LateUpdates));
        Assert.Equal(3, late.LateUpdates);

        e.SetActive(false);
        host.Step(2);
        e.SetActive(true);
        host.Step(2);
        Assert.Equal(5, own.Updates);
        Assert.Equal(5, late.LateUpdates);
    }
}
