namespace Korvandel.Engine.Net;

/// <summary>
/// Hands a big crowd's messages of a tick to the transport on a thread of its own, while the frame
/// loop goes on. The transport's own thread holds a client's queue while it seals and sends its
/// datagrams, so handing them over from the frame's thread made that thread wait on each of those
/// locks in turn (a quarter of its time at a thousand clients). One thread and not several: from
/// many cores at once the transport's own thread fell behind and a crowd lost its connections.
/// The next tick waits for the last one's sends before it writes into the buffers they came from.
/// </summary>
internal sealed class TickSender : IDisposable
{
    readonly Action<RemoteClient> send;
    readonly Thread thread;
    readonly AutoResetEvent start = new(false);
    readonly ManualResetEventSlim idle = new(true);
    readonly List<RemoteClient> batch = new();
    volatile bool stopping;

    public TickSender(Action<RemoteClient> send)
    {
        this.send = send;
        thread = new Thread(Run) { Name = "Netzwerk: Senden", IsBackground = true };
        thread.Start();
    }

    /// <summary>Sends these clients' messages (their sending buffers) on the sender's thread; call <see cref="Wait"/> first.</summary>
    public void Post(List<RemoteClient> clients)
    {
        batch.Clear();
        batch.AddRange(clients);
        idle.Reset();
        start.Set();
    }

    /// <summary>Returns once the last posted tick is with the transport.</summary>
    public void Wait() => idle.Wait();

    void Run()
    {
        while (true)
        {
            start.WaitOne();
            if (stopping) return;
            try
            {
                foreach (var client in batch) send(client);
            }
            catch (Exception e)
            {
                Korvandel.Engine.Core.Log.Error("Netzwerk: Fehler beim Senden: " + e);
            }
            finally
            {
                idle.Set();
            }
        }
    }

    public void Dispose()
    {
        Wait();
        stopping = true;
        start.Set();
        thread.Join();
        start.Dispose();
        idle.Dispose();
    }
}
