using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Korvandel.Game.Tests.Update;

/// <summary>
/// A download server on 127.0.0.1 with a free port: serves files under /downloads/, answers 404 for
/// the rest, records every request and can hold the answer for one file until released.
/// </summary>
sealed class LoopbackDownloadServer : IDisposable
{
    readonly LoopbackHttpServer http;
    readonly ConcurrentDictionary<string, byte[]> files = new();
    readonly ConcurrentQueue<string> requests = new();
    readonly object gate = new();
    string? heldName;
    TaskCompletionSource held = NewGate();

    public string Page { get; }

    public LoopbackDownloadServer()
    {
        http = new LoopbackHttpServer(Serve);
        Page = http.BaseUrl.TrimEnd('/');
    }

    static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Put(string name, byte[] bytes) => files[name] = bytes;
    public void Put(string name, string text) => Put(name, Encoding.UTF8.GetBytes(text));
    public void Remove(string name) => files.TryRemove(name, out _);

    /// <summary>version.json with the given fields; digests are left out when null.</summary>
    public void PutVersion(int protocol, int androidBuild, int windowsBuild, string? androidSha256 = null, string? windowsSha256 = null)
    {
        var parts = new List<string> { $"\"protocol\":{protocol}", $"\"androidBuild\":{androidBuild}", $"\"windowsBuild\":{windowsBuild}" };
        if (androidSha256 != null) parts.Add($"\"androidSha256\":\"{androidSha256}\"");
        if (windowsSha256 != null) parts.Add($"\"windowsSha256\":\"{windowsSha256}\"");
        Put("version.json", "{" + string.Join(",", parts) + "}");
    }

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Answers for this file wait until <see cref="Release"/>.</summary>
    public void Hold(string name)
    {
        lock (gate) { heldName = name; held = NewGate(); }
    }

    public void Release()
    {
        lock (gate) { heldName = null; held.TrySetResult(); }
    }

    /// <summary>Requests for a file (with any query), in arrival order.</summary>
    public List<string> RequestsFor(string name) =>
        requests.Where(r => r.StartsWith("/downloads/" + name + "?", StringComparison.Ordinal) || r == "/downloads/" + name).ToList();

    public int RequestCount => requests.Count;

    /// <summary>One request; the server closes the response after it.</summary>
    async Task Serve(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        requests.Enqueue(path + context.Request.Url.Query);
        string name = path.StartsWith("/downloads/", StringComparison.Ordinal) ? path["/downloads/".Length..] : "";
        Task wait;
        lock (gate) wait = heldName == name ? held.Task : Task.CompletedTask;
        await wait;
        var response = context.Response;
        if (name.Length > 0 && files.TryGetValue(name, out var bytes))
        {
            response.StatusCode = 200;
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes);
        }
        else
        {
            response.StatusCode = 404;
        }
    }

    public void Dispose()
    {
        // Stop first, so that a held answer is dropped instead of written into a folder being removed.
        http.Dispose();
        Release();
    }
}
