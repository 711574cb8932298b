/*
 * Serves HTTP to tests in the same process. The constructor picks a port, starts the listener and
 * leaves AcceptLoop running in the background until Dispose stops the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvandel.Engine.Tests.Platform;

/// <summary>A tiny HTTP server on 127.0.0.1 with a free port; each request goes to the handler.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<HttpListenerContext, Task> handler;
    readonly CancellationTokenSource stop = new();

    public string BaseUrl { get; }

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        int port = FreePort();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    static int FreePort()
    {
        // HttpListener needs a concrete port in its prefix, so a probe on port 0 lets the system
        // pick a free one.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // A pending GetContextAsync throws once Dispose stops the listener, and that ends the
            // loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request gets its own task, so a handler that blocks on purpose does not hold up
            // the next request.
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
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
