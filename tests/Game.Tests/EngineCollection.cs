namespace Game.Tests;

/// <summary>Tests that touch static singletons or engine state run here, one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
