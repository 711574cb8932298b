using System.Collections.Concurrent;

namespace Korvandel.Game.Accounts;

/// <summary>Runs jobs on the thread pool, at most <paramref name="parallelism"/> at a time, in the order they were posted.</summary>
public sealed class BoundedWork(int parallelism)
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly int parallelism = Math.Max(1, parallelism);
    int running;

    public void Post(Action job)
    {
        queue.Enqueue(job);
        TryStartWorker();
    }

    void TryStartWorker()
    {
        while (!queue.IsEmpty)
        {
            int now = Volatile.Read(ref running);
            if (now >= parallelism) return;
            if (Interlocked.CompareExchange(ref running, now + 1, now) != now) continue;
            ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
            return;
        }
    }

    void Drain()
    {
        while (queue.TryDequeue(out var job))
        {
            try { job(); }
            catch (Exception e) { Log.Error("Server: Fehler in einer Hintergrundarbeit: " + e); }
        }
        Interlocked.Decrement(ref running);
        // A job posted between the last dequeue and the decrement needs a worker.
        TryStartWorker();
    }
}
