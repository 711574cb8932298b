using System.Net;

namespace Korvandel.Engine.Platform;

/// <summary>
/// Web requests for the frame loop: each call starts the work on the thread pool and returns at
/// once with an operation to poll from a timed routine. One shared client keeps connections alive.
/// </summary>
public static class Http
{
    /// <summary>Largest text answer accepted; a larger one fails instead of filling memory.</summary>
    public const int DefaultMaxTextBytes = 4 * 1024 * 1024;

    /// <summary>A download fails when no byte arrives for this long.</summary>
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(30);

    internal static readonly HttpClient Client = CreateClient();

    static HttpClient CreateClient()
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan, // each operation keeps its own time-out
        };
        // Some download hosts refuse requests without a user agent.
        client.DefaultRequestHeaders.UserAgent.ParseAdd(AppPaths.AppName + "/1.0");
        return client;
    }

    /// <summary>
    /// GET of a text (such as version.json) that must be complete within the time-out, measured on
    /// the given clock (the system's when none).
    /// </summary>
    public static HttpTextRequest GetText(string url, TimeSpan timeout, int maxBytes = DefaultMaxTextBytes, TimeProvider? clock = null) =>
        new(url, timeout, maxBytes, clock ?? TimeProvider.System);

    /// <summary>
    /// GET streamed into a file with progress. The bytes go to path + ".part" and replace path
    /// only when complete, so a failed download never leaves a half file under the real name.
    /// </summary>
    public static FileDownload Download(string url, string path, TimeSpan? stallTimeout = null) =>
        new(url, path, stallTimeout ?? DefaultStallTimeout);
}
