namespace Korvandel.Game;

/// <summary>
/// What the network start and the connection reactions need of the game around them: the menu's
/// status line for failures, the server world a server or host serves from, and the client's
/// entry into the game and its screens for a lost connection.
/// </summary>
public interface INetworkSite
{
    /// <summary>Shows a line on the login menu (kept for a menu built later).</summary>
    void MenuStatus(string text);
    /// <summary>The server world of this process, made on first use.</summary>
    ServerWorld Server { get; }
    /// <summary>This client's connection was accepted: the world and the heads-up display are built.</summary>
    void EnterGame();
    /// <summary>The game was entered: the local figure exists.</summary>
    bool HasLocalPlayer { get; }
    /// <summary>The world on screen lost its server: say why and offer the way back to the menu.</summary>
    void ShowConnectionLost(string reason);
    void ShowUpdatePanel(bool required);
}
