namespace Korvandel.Engine.Tests;

/// <summary>Tests that own the process's frame loop run one after another.</summary>
[CollectionDefinition("Loop", DisableParallelization = true)]
public class LoopCollection { }
