namespace Veltro.Tests;

[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
