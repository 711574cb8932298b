namespace Korvandel.Game;

/// <summary>Build settings: where the game connects by default.</summary>
public static class Settings
{
    /// <summary>The default game server of the login menu; -connect overrides it.</summary>
    public const string DefaultServerIp = "127.0.0.1";
}
