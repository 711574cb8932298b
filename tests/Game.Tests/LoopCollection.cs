using Xunit;

namespace Korvandel.Game.Tests;

/// <summary>
/// Tests that share one resource of the machine run one after another: the X display with its
/// windows, screenshots and xdotool input. Everything else has its own game context and runs beside them.
/// </summary>
[CollectionDefinition("Loop", DisableParallelization = true)]
public class LoopCollection { }
