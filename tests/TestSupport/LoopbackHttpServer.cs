using System.Net;
using System.Net.Sockets;

namespace Korvandel.TestSupport;

/// <summary>
/// A small HTTP server on 127.0.0.1 with a free port; each request goes to the handler, and its
/// response is closed once the handler is done (or failed because the client went away).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly HttpListener listener;
    readonly Func<HttpListenerContext, Task> handler;

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // The free port may be taken by someone else before the listener binds it: try a few.
        for (int attempt = 1; ; attempt++)
        {
            string url = "http://127.0.0.1:" + FreeTcpPort() + "/";
            var l = new HttpListener();
            l.Prefixes.Add(url);
            try
            {
                l.Start();
                listener = l;
                BaseUrl = url;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    // Below the ephemeral ranges and counted on per call: tests running side by side in one
    // process never get the same port (their listeners would share one endpoint of this process).
    const int FirstPort = 20000, PortCount = 12000;
    static int nextPort = Random.Shared.Next(PortCount);

    static int FreeTcpPort()
    {
        for (int tries = 0; tries < PortCount; tries++)
        {
            int port = FirstPort + (int)((uint)Interlocked.Increment(ref nextPort) % PortCount);
            var probe = new TcpListener(IPAddress.Loopback, port);
            try { probe.Start(); }
            catch (SocketException) { continue; }
            probe.Stop();
            return port;
        }
        throw new InvalidOperationException("Kein freier TCP-Port auf 127.0.0.1");
    }

    async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; } // stopped
            _ = Task.Run(async () =>
            {
                try { await handler(context); }
                catch (Exception) { /* the client went away */ }
                finally { try { context.Response.Close(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        // With several listeners of this process stopping at once, letting go of the endpoint may
        // fail ("address already in use" as it looks the endpoint up again); the test is over either way.
        try { listener.Stop(); }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        try { listener.Close(); }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
    }
}
