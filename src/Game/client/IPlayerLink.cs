namespace Korvandel.Game;

/// <summary>What the client world takes from the login and the connection: the player's name and its replicated player.</summary>
public interface IPlayerLink
{
    /// <summary>The name on the figure's tag: as typed on the menu, else as the server knows the account.</summary>
    string PlayerDisplayName { get; }
    /// <summary>The replicated player this client owns, or none while not connected.</summary>
    NetPlayer? LocalNet { get; }
}
