using System.Globalization;
using System.Net.Http.Headers;
using System.Text;

namespace Korvandel.Game;

/// <summary>The text of a finished request, or the reason it failed.</summary>
public readonly record struct WebText(string? Text, string? Error);

/// <summary>
/// HTTP for the updater. The tasks never fault: every failure comes back as a German or system
/// error text, so the frame loop only has to poll <see cref="Task.IsCompleted"/> and read the result.
/// </summary>
public static class UpdateWeb
{
    public static readonly TimeSpan VersionTimeout = TimeSpan.FromSeconds(6);

    /// <summary>A download that receives nothing for this long is given up.</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(30);

    // One client for the process; time-outs are per request through cancellation.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static WebText Fail(string error) => new(null, error);

    /// <summary>GET as text, at most <paramref name="maxBytes"/> long, within the time-out.</summary>
    public static async Task<WebText> GetText(string url, TimeSpan timeout, int maxBytes = RemoteVersion.MaxJsonBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return Fail(StatusError(response));
            if (response.Content.Headers.ContentLength > maxBytes) return Fail("Antwort zu groß");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return Fail("Antwort zu groß");
                buffer.Write(chunk, 0, n);
            }
            return new WebText(Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), response.Content.Headers.ContentType), null);
        }
        catch (OperationCanceledException)
        {
            return Fail("Zeitüberschreitung");
        }
        catch (Exception e)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// GET straight into a file, reporting bytes to <paramref name="progress"/>. Returns null on
    /// success, else the error text; a failed download leaves no file behind.
    /// </summary>
    public static async Task<string?> DownloadToFile(string url, string path, DownloadProgress progress)
    {
        string? error = await DownloadCore(url, path, progress).ConfigureAwait(false);
        if (error != null)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return error;
    }

    static async Task<string?> DownloadCore(string url, string path, DownloadProgress progress)
    {
        using var cts = new CancellationTokenSource(StallTimeout);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return StatusError(response);
            long? length = response.Content.Headers.ContentLength;
            progress.Begin(length);
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
            var chunk = new byte[1 << 16];
            long got = 0;
            while (true)
            {
                cts.CancelAfter(StallTimeout);
                int n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                await file.WriteAsync(chunk.AsMemory(0, n), cts.Token).ConfigureAwait(false);
                got += n;
                progress.Add(n);
            }
            if (length is long expected && got != expected) return "Download unvollständig";
            return null;
        }
        catch (OperationCanceledException)
        {
            return "Zeitüberschreitung beim Herunterladen";
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    // Only the number: the server's reason phrase is not ours to put into rich text.
    static string StatusError(HttpResponseMessage r) =>
        "Server antwortet mit HTTP " + ((int)r.StatusCode).ToString(CultureInfo.InvariantCulture);

    static string Decode(ReadOnlySpan<byte> bytes, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        try
        {
            if (type?.CharSet is { Length: > 0 } cs) encoding = Encoding.GetEncoding(cs.Trim('"'));
        }
        catch (ArgumentException) { }
        // A byte order mark is not part of the JSON.
        if (encoding is UTF8Encoding && bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return encoding.GetString(bytes);
    }
}
