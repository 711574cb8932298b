namespace Korvandel.Game.Tests;

/// <summary>
/// Tests that share the X display run one after another: the process has one raylib window, and
/// xdotool's input goes to whichever window has the focus. The collection itself runs beside all
/// other tests, which have their own game context and draw on no screen.
/// </summary>
[CollectionDefinition("Display")]
public class DisplayCollection { }

/// <summary>
/// Tests that count what a server does within its own seconds while dozens of clients flood it:
/// beside the other tests a starved server answers late, the clients ask again, and the counts
/// grow. They run alone, after everything else.
/// </summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public class AloneCollection { }
