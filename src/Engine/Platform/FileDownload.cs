using System.Security.Cryptography;

namespace Korvandel.Engine.Platform;

/// <summary>A running download into a file; see <see cref="Http.Download"/>.</summary>
public sealed class FileDownload : HttpOperation
{
    long received;
    long total = -1;
    volatile bool finishedWell;

    /// <summary>Where the file lands when complete.</summary>
    public string Path { get; }
    public long BytesReceived => Interlocked.Read(ref received);
    /// <summary>The announced size, or null when the server did not say.</summary>
    public long? TotalBytes { get { long t = Interlocked.Read(ref total); return t >= 0 ? t : null; } }
    /// <summary>SHA-256 of the file as lowercase hex, once succeeded; for checking it against a published digest.</summary>
    public string? Sha256 { get; private set; }

    /// <summary>0…1 while running (0 while the size is unknown), 1 once succeeded.</summary>
    public float Progress
    {
        get
        {
            if (finishedWell) return 1f;
            long t = Interlocked.Read(ref total);
            return t > 0 ? (float)Math.Clamp((double)BytesReceived / t, 0, 1) : 0f;
        }
    }

    internal FileDownload(string url, string path, TimeSpan stallTimeout) : base(url)
    {
        Path = System.IO.Path.GetFullPath(path);
        string part = Path + ".part";
        Launch(async () =>
        {
            try
            {
                await Run(url, part, stallTimeout);
                File.Move(part, Path, overwrite: true);
                finishedWell = true;
            }
            catch
            {
                TryDelete(part);
                throw;
            }
        }, () => "Zeitüberschreitung: " + Seconds(stallTimeout) + " lang keine Daten");
    }

    async Task Run(string url, string part, TimeSpan stallTimeout)
    {
        // One timer for both the wait for the answer and every read: it restarts whenever data arrives.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(Token);
        stall.CancelAfter(stallTimeout);
        using var response = await Http.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token);
        StatusCode = (int)response.StatusCode;
        string? failure = StatusFailure(response);
        if (failure != null) throw new HttpRequestException(failure, null, response.StatusCode);
        if (response.Content.Headers.ContentLength is long length) Interlocked.Exchange(ref total, length);

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(part)!);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        await using (var body = await response.Content.ReadAsStreamAsync(stall.Token))
        await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true))
        {
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await body.ReadAsync(buffer, stall.Token)) > 0)
            {
                stall.CancelAfter(stallTimeout);
                await file.WriteAsync(buffer.AsMemory(0, n), Token);
                hash.AppendData(buffer, 0, n);
                Interlocked.Add(ref received, n);
            }
            await file.FlushAsync(Token);
        }
        long expected = Interlocked.Read(ref total);
        if (expected >= 0 && BytesReceived != expected)
            throw new IOException("Download unvollständig: " + BytesReceived + " von " + expected + " Bytes");
        Sha256 = Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
