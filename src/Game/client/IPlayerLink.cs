namespace Korvandel.Game;

/// <summary>What the client world takes from the login and the connection: the name typed on the menu and its replicated player.</summary>
public interface IPlayerLink
{
    /// <summary>The account name of the login attempt, as typed on the menu; empty when none was typed.</summary>
    string TypedName { get; }
    /// <summary>The replicated player this client owns, or none while not connected.</summary>
    NetPlayer? LocalNet { get; }
}
