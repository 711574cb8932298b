namespace Korvandel.Game;

/// <summary>Whether this server checks the positions its players publish.</summary>
public partial class GameBootstrap
{
    /// <summary>Server option: take every published position unchecked (test worlds whose bots jump about).</summary>
    public const string FreeMoveOption = "-freemove";

    /// <summary>True: the server takes every position an owner publishes, as before the movement check.</summary>
    public bool freeMovement = CommandLine.Has(FreeMoveOption);
}
