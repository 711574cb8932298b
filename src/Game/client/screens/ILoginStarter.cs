namespace Korvandel.Game;

/// <summary>What the login menu asks of the start-up: one login attempt at a time.</summary>
public interface ILoginStarter
{
    /// <summary>An attempt runs: a second submission is ignored until the game is entered or the attempt is undone.</summary>
    bool Connecting { get; }

    /// <summary>Shows the attempt on the status line and blocks a second submission (before the keyring is read).</summary>
    void ShowAttempt(bool register, bool host);

    /// <summary>Builds the login payload and starts the network as a host or a client.</summary>
    void StartAttempt(bool register, bool host, string name, string hash, bool remember);
}
