namespace Veltro.Tests.Harness;

/// <summary>
/// Tests that make game hosts (<see cref="TestHost.ForGame"/>) share the game's static state, so they run one at a
/// time, after the tests that may run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scene";
}
