using System.Net;
using System.Threading.Channels;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// Opens new hellos (key agreements, the costly part) away from the receive thread, which also
/// carries every game packet. The queue is short and a full one drops the hello: the client
/// repeats it, a flooder loses its own. What is opened waits here until the receive thread takes
/// it, woken by a datagram the server sends itself.
/// </summary>
internal sealed class HelloWorker
{
    public const int Capacity = 256;

    readonly Channel<(IPEndPoint From, byte[] Hello)> queue = Channel.CreateBounded<(IPEndPoint, byte[])>(
        new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    readonly System.Collections.Concurrent.ConcurrentQueue<(IPEndPoint From, byte[] Request)> opened = new();
    readonly Func<IPEndPoint, byte[], byte[]?> open;
    readonly Action wake;
    int started;

    /// <param name="open">Opens a hello; the plain connection request, or null to drop it.</param>
    /// <param name="wake">Tells the receive thread that a request is ready.</param>
    public HelloWorker(Func<IPEndPoint, byte[], byte[]?> open, Action wake)
    {
        this.open = open;
        this.wake = wake;
    }

    /// <summary>Queues a copy of the hello; false when the queue is full.</summary>
    public bool TryPost(IPEndPoint from, ReadOnlySpan<byte> hello)
    {
        if (Interlocked.Exchange(ref started, 1) == 0) _ = Task.Run(Run);
        return queue.Writer.TryWrite((new IPEndPoint(from.Address, from.Port), hello.ToArray()));
    }

    /// <summary>The oldest opened request, for the receive thread to hand on.</summary>
    public bool TryTake(out IPEndPoint from, out byte[] request)
    {
        bool ok = opened.TryDequeue(out var next);
        (from, request) = next;
        return ok;
    }

    async Task Run()
    {
        await foreach (var (from, hello) in queue.Reader.ReadAllAsync())
        {
            byte[]? request;
            try { request = open(from, hello); }
            catch (Exception) { request = null; }
            if (request == null) continue;
            opened.Enqueue((from, request));
            // A wake lost in a full socket buffer leaves its request behind; the client's repeat finds the session.
            while (opened.Count > Capacity) opened.TryDequeue(out _);
            try { wake(); }
            catch (Exception) { } // the socket has closed: the server is stopping
        }
    }
}
