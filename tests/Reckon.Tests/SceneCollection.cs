namespace Reckon.Tests;

/// <summary>Scenes share the static mode and manager instances, so their tests run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class SceneCollection { }
