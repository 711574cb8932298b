namespace Korvandel.Game;

/// <summary>What the server's schedule runs; each step does its whole work when called.</summary>
public interface IServerSteps
{
    /// <summary>The neighbourhoods of the outdoor players: physics chunks, then the monsters' spawn slots.</summary>
    void WorldPass();
    /// <summary>Takes a copy of every online account; the account writer writes them spread over the next half minute.</summary>
    void SaveAll();
    /// <summary>Writes the counts of the login refusals left out of the log.</summary>
    void FlushRefusals();
    /// <summary>Shows the status screen anew (and logs it when a minute has passed).</summary>
    void ShowStatus();
    /// <summary>Logs the longest frame step when a new second's is known.</summary>
    void LogFrameTimes();
    /// <summary>Notes the last frame step and writes the window's line when it is over.</summary>
    void WriteFrameStats();
}
