namespace Korvandel.Game;

/// <summary>Build settings: where the game connects by default.</summary>
public static class Settings
{
    /// <summary>The default game server of the login menu (build property KorvandelServerAddress); -connect overrides it.</summary>
    public const string DefaultServerIp = BuildSettings.ServerAddress;

    /// <summary>
    /// The public key (Base64, as the server logs it) of the default server on the default port,
    /// so that a player's first contact is checked too; empty when the build carries none.
    /// </summary>
    public const string DefaultServerKey = "";
}
