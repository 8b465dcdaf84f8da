[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
