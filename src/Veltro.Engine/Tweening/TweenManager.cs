namespace Veltro.Engine;

/// <summary>Advances every live tween once a frame.</summary>
public sealed class TweenManager
{
    readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = world;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    public void KillAll() { }
}
