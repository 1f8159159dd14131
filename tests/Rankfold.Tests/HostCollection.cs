namespace Rankfold.Tests;

/// <summary>The engine host is one per process, so every test that runs one shares this collection and runs alone.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection { }
