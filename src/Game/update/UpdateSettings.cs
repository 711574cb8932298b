using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Korvandel.Game;

/// <summary>
/// Where updates come from and how the client reads its own build. The values are placeholders for
/// the real download server; tests point <see cref="DownloadPage"/> at a loopback server.
/// </summary>
public static class UpdateSettings
{
    /// <summary>Reserved example address: nothing answers there until the real server is set.</summary>
    public const string DefaultDownloadPage = "https://korvandel.example";

    /// <summary>Must equal the protocol version of the login payload; a different published protocol makes the update mandatory.</summary>
    public const int ClientProtocol = 3;

    static string downloadPage = DefaultDownloadPage;
    static string? downloadBase;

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

    /// <summary>
    /// Reads a text resource by name; null when it is missing. Defaults to the files the build copies
    /// next to the program; the content loader takes this over once it exists.
    /// </summary>
    public static Func<string, string?> LoadTextResource { get; set; } = ReadResourceFile;

    /// <summary>"?t=" + the UTC time in 100-ns ticks, so that no cache between us and the server answers.</summary>
    public static string NoCache() => "?t=" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to the built-in values (tests call it when they are done).</summary>
    public static void Reset()
    {
        downloadPage = DefaultDownloadPage;
        downloadBase = null;
        LoadTextResource = ReadResourceFile;
    }

    /// <summary>resources/&lt;name&gt;.txt, else resources/&lt;name&gt;, in the program's folder.</summary>
    public static string? ReadResourceFile(string name)
    {
        string stem = Path.Combine(AppContext.BaseDirectory, "resources", name);
        foreach (var path in new[] { stem + ".txt", stem })
        {
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
