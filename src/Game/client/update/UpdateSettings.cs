using System.Diagnostics.CodeAnalysis;
using Korvandel.Engine.Content;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// Where updates come from and how the client reads its own build. The values are placeholders for
/// the real download server; tests point <see cref="DownloadPage"/> at a loopback server.
/// </summary>
public static class UpdateSettings
{
    /// <summary>Build property KorvandelDownloadPage; by default a reserved example address where nothing answers.</summary>
    public const string DefaultDownloadPage = BuildSettings.DownloadPage;

    /// <summary>The protocol of the login payload; a different published protocol makes the update mandatory.</summary>
    public const int ClientProtocol = AccountStore.ProtocolVersion;

    /// <summary>How long the version check waits for version.json.</summary>
    public static readonly TimeSpan VersionTimeout = TimeSpan.FromSeconds(6);

    // Each game context chooses its own (tests point them at their own download server).
    static string downloadPage { get => GameContext.Current.DownloadPage; set => GameContext.Current.DownloadPage = value; }
    static string? downloadBase { get => GameContext.Current.DownloadBase; set => GameContext.Current.DownloadBase = value; }

    /// <summary>The download server's start page, without a trailing slash.</summary>
    public static string DownloadPage
    {
        get => downloadPage;
        set => downloadPage = value.TrimEnd('/');
    }

    /// <summary>The folder of the downloads: <see cref="DownloadPage"/> + "/downloads/" unless set; null restores that.</summary>
    [AllowNull]
    public static string DownloadBase
    {
        get => downloadBase ?? DownloadPage + "/downloads/";
        set => downloadBase = value;
    }

    /// <summary>Reads a text resource by name; null when it is missing. Tests put their own build number here.</summary>
    public static Func<string, string?> LoadTextResource
    {
        get => GameContext.Current.LoadTextResource ?? Resources.LoadText;
        set => GameContext.Current.LoadTextResource = value;
    }

    /// <summary>"?t=" + the UTC time in 100-ns ticks, so that no cache between us and the server answers.</summary>
    public static string NoCache() => "?t=" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to the built-in values (tests call it when they are done).</summary>
    public static void Reset()
    {
        downloadPage = DefaultDownloadPage;
        downloadBase = null;
        LoadTextResource = Resources.LoadText;
    }
}
