namespace Veltro.Tests;

/// <summary>Tests that touch the game's shared instances and static events run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
