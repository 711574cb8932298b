namespace Korvandel.Engine.Tests.Platform;

/// <summary>Tests that repoint the process-wide folders, preferences or credential store run one after another.</summary>
[CollectionDefinition("PlatformStatics", DisableParallelization = true)]
public class PlatformStaticsCollection { }
