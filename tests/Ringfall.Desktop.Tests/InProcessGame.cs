namespace Ringfall.Desktop.Tests;

/// <summary>These tests share the game's singletons, so they run one after another.</summary>
[CollectionDefinition(nameof(InProcessGame), DisableParallelization = true)]
public sealed class InProcessGame;
