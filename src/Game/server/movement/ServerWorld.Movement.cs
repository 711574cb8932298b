namespace Korvandel.Game;

/// <summary>Whether this server checks the positions its players publish.</summary>
public sealed partial class ServerWorld
{
    /// <summary>Server option: take every published position unchecked (test worlds whose bots jump about).</summary>
    public const string FreeMoveOption = "-freemove";

    /// <summary>True: the server takes every position an owner publishes, as before the movement check.</summary>
    public bool FreeMovement = CommandLine.Has(FreeMoveOption);

    /// <summary>A server that takes positions unchecked says so once at its start.</summary>
    public void LogMoveCheck()
    {
        if (FreeMovement) Korvandel.Engine.Core.Log.Warn("Server: Bewegungen werden nicht geprüft (" + FreeMoveOption + ")");
    }
}
