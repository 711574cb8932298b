using Xunit;

namespace Korvandel.Game.Tests;

/// <summary>
/// Tests that share the X display run one after another: the process has one raylib window, and
/// xdotool's input goes to whichever window has the focus. The collection itself runs beside all
/// other tests, which have their own game context and draw on no screen.
/// </summary>
[CollectionDefinition("Display")]
public class DisplayCollection { }
