namespace PamboraMaker.Engine.Tests;

/// <summary>Tests that read what goes to stderr, which is shared by the whole process: they run one at a time.</summary>
[CollectionDefinition(nameof(StandardErrorCollection), DisableParallelization = true)]
public sealed class StandardErrorCollection;
