/*
 * Tests Http.GetText and Http.Download against a small server on the loopback interface whose
 * handler plays the answer each case needs. A request runs in the background and returns an
 * operation at once; the tests poll it through AwaitDone and then read its result or error.
 * Handlers that must stall wait on an event, which the test sets when it has seen enough or in a
 * finally block. The last class runs a request inside a GameLoop routine, to show that frames go
 * on while it is pending.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

public class HttpTests
{
    /// <summary>Upper bound for a loopback answer; only reached when something is broken.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// SpinUntil returns false when the time is up, so an operation that never ends fails the test
    /// instead of blocking it.
    /// </summary>
    static void AwaitDone(HttpOperation op) => Assert.True(SpinWait.SpinUntil(() => op.IsDone, Patience), "Anfrage endet nicht");

    static async Task Send(HttpListenerContext c, int status, string body, string contentType = "application/json; charset=utf-8")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        c.Response.StatusCode = status;
        c.Response.ContentType = contentType;
        // The length counts bytes, not characters: "Grüße" has five characters but takes seven
        // bytes in UTF-8.
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
    }

    [Fact]
    public void GetsTextAndReportsFailedStatuses()
    {
        // AbsolutePath leaves out the query, so the address with "?t=" still matches.
        using var server = new LoopbackHttpServer(c => c.Request.Url!.AbsolutePath == "/version.json"
            ? Send(c, 200, "{\"protocol\":3,\"windowsBuild\":13,\"note\":\"Grüße\"}")
            : Send(c, 404, "weg"));

        // Both requests are started before either is awaited, so they may overlap.
        var ok = Http.GetText(server.BaseUrl + "version.json?t=638000000000000000", TimeSpan.FromSeconds(6));
        var missing = Http.GetText(server.BaseUrl + "nope.json", TimeSpan.FromSeconds(6));
        AwaitDone(ok);
        AwaitDone(missing);

        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal(200, ok.StatusCode);
        Assert.Equal("{\"protocol\":3,\"windowsBuild\":13,\"note\":\"Grüße\"}", ok.Text);

        Assert.False(missing.Succeeded);
        // The server did send the body "weg", but the body of a failed status is not handed on as
        // text.
        Assert.Null(missing.Text);
        Assert.Equal(404, missing.StatusCode);
        Assert.StartsWith("HTTP 404", missing.Error);
    }

    [Fact]
    public void ASlowAnswerEndsAsATimeOut()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(async c =>
        {
            // The wait runs on a pool thread, so the handler does not block its caller, and
            // Patience bounds it should the event never be set.
            await Task.Run(() => release.Wait(Patience));
            await Send(c, 200, "zu spät");
        });
        try
        {
            // 0.3 seconds is far below the time the handler may hold the answer, so the client's
            // limit has to end the request.
            var request = Http.GetText(server.BaseUrl + "version.json", TimeSpan.FromSeconds(0.3));
            AwaitDone(request);
            Assert.False(request.Succeeded);
            Assert.Null(request.Text);
            Assert.StartsWith("Zeitüberschreitung", request.Error);
        }
        finally { release.Set(); }
    }

    [Fact]
    public void NoServerIsAConnectionError()
    {
        using var server = new LoopbackHttpServer(c => Send(c, 200, ""));
        // The address is taken while the server is up; once it is disposed nothing answers there.
        // The using disposes the server a second time at the end.
        string url = server.BaseUrl;
        server.Dispose();
        var request = Http.GetText(url, TimeSpan.FromSeconds(6));
        AwaitDone(request);
        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void ATooLargeAnswerFailsInsteadOfFillingMemory()
    {
        // The answer has 5000 bytes against a limit of 1000, so the request must fail and not
        // return a shortened text.
        using var server = new LoopbackHttpServer(c => Send(c, 200, new string('x', 5000)));
        var request = Http.GetText(server.BaseUrl, TimeSpan.FromSeconds(6), maxBytes: 1000);
        AwaitDone(request);
        Assert.False(request.Succeeded);
        Assert.Null(request.Text);
    }

    [Fact]
    public void ADownloadReportsProgressToOneAndLandsWhole()
    {
        var content = new byte[300_000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(content);
        using var halfSent = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(async c =>
        {
            // The full length is announced although only half is sent at first, which lets the
            // client work out its progress.
            c.Response.ContentLength64 = content.Length;
            await c.Response.OutputStream.WriteAsync(content.AsMemory(0, content.Length / 2));
            // Without the flush the first half could stay in a buffer, and the client would wait
            // for bytes while the server waits for goOn.
            await c.Response.OutputStream.FlushAsync();
            halfSent.Set();
            await Task.Run(() => goOn.Wait(Patience));
            await c.Response.OutputStream.WriteAsync(content.AsMemory(content.Length / 2));
        });
        using var dir = new TempFolder();
        // The "update" folder does not exist yet, so the download has to create it.
        string target = dir["update/Korvandel-Windows.zip"];

        var download = Http.Download(server.BaseUrl + "downloads/Korvandel-Windows.zip?t=1", target);
        Assert.True(halfSent.Wait(Patience));
        // halfSent only says that the server has written; the client may still be reading, so its
        // own count of 150,000 bytes is awaited too.
        Assert.True(SpinWait.SpinUntil(() => download.BytesReceived >= content.Length / 2, Patience));
        float midway = download.Progress;
        Assert.False(download.IsDone);
        // The target must not appear before the download is whole.
        Assert.False(File.Exists(target));
        goOn.Set();
        AwaitDone(download);

        Assert.True(download.Succeeded, download.Error);
        // 150,000 of 300,000 bytes is 0.5; the upper bound makes sure that an unfinished download
        // does not show as complete.
        Assert.InRange(midway, 0.5f, 0.99f);
        Assert.Equal(1f, download.Progress);
        Assert.Equal(content.Length, download.TotalBytes);
        Assert.Equal(content, File.ReadAllBytes(target));
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(content)), download.Sha256);
        Assert.False(File.Exists(target + ".part"));
    }

    [Theory]
    [InlineData("status")]
    [InlineData("stall")]
    [InlineData("short")]
    public void AFailedDownloadLeavesNoFile(string fault)
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(async c =>
        {
            if (fault == "status") { await Send(c, 503, "später"); return; }
            // Both remaining faults announce 1000 bytes and send 400, so the client can tell that
            // 600 are missing.
            c.Response.ContentLength64 = 1000;
            await c.Response.OutputStream.WriteAsync(new byte[400]);
            await c.Response.OutputStream.FlushAsync();
            // A stall keeps the connection open without sending more, so only the client's stall
            // limit can end it.
            if (fault == "stall") await Task.Run(() => release.Wait(Patience));
            else c.Response.Abort(); // the connection breaks off early
        });
        using var dir = new TempFolder();
        // The target exists beforehand, to show that a failed download does not touch the earlier
        // file.
        string target = dir.Write("update.apk", "die alte Datei bleibt");
        try
        {
            var download = Http.Download(server.BaseUrl + "Korvandel.apk", target, stallTimeout: TimeSpan.FromSeconds(0.5));
            AwaitDone(download);
            Assert.False(download.Succeeded);
            Assert.False(string.IsNullOrEmpty(download.Error));
            Assert.True(download.Progress < 1f);
            Assert.Equal("die alte Datei bleibt", File.ReadAllText(target));
            Assert.False(File.Exists(target + ".part"));
        }
        finally { release.Set(); }
    }
}

[Collection("Loop")]
public class HttpOnTheFrameLoopTests
{
    [Fact]
    public void ATimedRoutineWaitsForTheAnswerWhileFramesGoOn()
    {
        using var server = new LoopbackHttpServer(async c =>
        {
            var bytes = Encoding.UTF8.GetBytes("13");
            c.Response.ContentLength64 = bytes.Length;
            await c.Response.OutputStream.WriteAsync(bytes);
        });
        using var loop = new GameLoop();
        string? answer = null;
        // Stays at -1 unless the routine resumes, so the last check also fails if it never did.
        long framesWhileWaiting = -1;
        System.Collections.IEnumerator Check()
        {
            long start = loop.Clock.FrameCount;
            var request = Http.GetText(server.BaseUrl + "build", TimeSpan.FromSeconds(6));
            // The routine is resumed by the loop once the request is done; until then each Step
            // only counts a frame.
            yield return request.UntilDone;
            framesWhileWaiting = loop.Clock.FrameCount - start;
            // An error is stored as the answer too, so that the loop below ends early and the
            // failed comparison shows the reason.
            answer = request.Succeeded ? request.Text : request.Error;
        }
        loop.StartRoutine(Check());
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (answer == null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            loop.Step(1.0 / 60);
            // A short pause gives the request and the server time to work between steps.
            Thread.Sleep(1);
        }
        Assert.Equal("13", answer);
        Assert.True(framesWhileWaiting >= 1);
    }
}
