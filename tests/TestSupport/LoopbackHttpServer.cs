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

    static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
        try { listener.Stop(); listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
