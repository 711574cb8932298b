using System.Diagnostics;

namespace Korvandel.Game.Accounts;

/// <summary>
/// Writes account copies to their files on threads of its own, so no frame waits for a disk. Per
/// account only the newest copy waits and one write runs at a time, so a later state is never
/// overwritten by an earlier one. Urgent copies (a death, a logout, the quit) are written at once;
/// the minute's copies are spread over <see cref="Spread"/> seconds so the disk sees no burst.
/// </summary>
public sealed class AccountWriter
{
    sealed class Slot
    {
        public PlayerSave? Waiting, Writing;
        public bool Urgent;
        // Lines that say a copy is on disk, logged once the newest copy has been written.
        public List<string>? After;
    }

    readonly object gate = new();
    readonly Dictionary<string, Slot> slots = new();
    readonly Queue<string> urgent = new();
    readonly Queue<(string key, double at)> paced = new();
    readonly Action<PlayerSave> write;
    readonly Func<double> clock;
    readonly Stopwatch since = Stopwatch.StartNew();
    readonly int threads;
    int running, parked, started;

    /// <summary>
    /// Seconds a writer thread with nothing to do waits for more before it ends. Started for each
    /// death or logout, a thread cost the frame loop up to a millisecond each time (a tenth of the
    /// frame thread's time at a thousand players, who die and leave all the time).
    /// </summary>
    public const double IdleLinger = 10;

    /// <summary>Writer threads started so far, and whether every running one waits for work.</summary>
    internal int ThreadsStarted { get { lock (gate) return started; } }
    internal bool Settled { get { lock (gate) return running == parked; } }

    /// <summary>Seconds over which one round of the minute's copies is written.</summary>
    public double Spread { get; set; } = AccountSessions<IAccountHolder>.AutoSaveInterval / 2;

    /// <param name="write">Writes one copy (the account file, by default); failures are logged here.</param>
    /// <param name="clock">Seconds for the spreading; tests pass their own.</param>
    public AccountWriter(int threads = 0, Action<PlayerSave>? write = null, Func<double>? clock = null)
    {
        this.write = write ?? AccountStore.Write;
        this.clock = clock ?? (() => since.Elapsed.TotalSeconds);
        this.threads = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
    }

    /// <summary>Queues a copy to be written at once; <paramref name="after"/> is logged when it (or a newer one) is on disk.</summary>
    public void Urgent(PlayerSave copy, string? after = null) => Queue(copy, urgent: true, after, 0);

    /// <summary>Queues a round of the minute's copies, written one after another over <see cref="Spread"/>.</summary>
    public void Spreading(IReadOnlyList<PlayerSave> copies)
    {
        double now = clock(), step = copies.Count > 0 ? Spread / copies.Count : 0;
        for (int i = 0; i < copies.Count; i++) Queue(copies[i], urgent: false, null, now + i * step);
    }

    void Queue(PlayerSave copy, bool urgent, string? after, double at)
    {
        string key = AccountStore.Key(copy.name);
        lock (gate)
        {
            if (!slots.TryGetValue(key, out Slot? slot)) slots[key] = slot = new Slot();
            slot.Waiting = copy;
            if (after != null) (slot.After ??= new()).Add(after);
            if (urgent && !slot.Urgent)
            {
                slot.Urgent = true;
                this.urgent.Enqueue(key);
            }
            else if (!urgent) paced.Enqueue((key, at));
            Monitor.PulseAll(gate);
            // Threads start as work comes and end a while after none is left, so an idle server holds none.
            // A thread waiting for work takes it (the pulse wakes it).
            if (parked == 0 && running < threads && running < slots.Count)
            {
                running++;
                started++;
                new Thread(Run) { IsBackground = true, Name = "Kontenschreiber" }.Start();
            }
        }
    }

    /// <summary>The newest copy of this account not yet known to be on disk, or null: what a login must read.</summary>
    public PlayerSave? Latest(string key)
    {
        lock (gate) return slots.TryGetValue(key, out Slot? slot) ? slot.Waiting ?? slot.Writing : null;
    }

    /// <summary>Copies queued or being written.</summary>
    public int Pending
    {
        get { lock (gate) return slots.Count; }
    }

    /// <summary>Writes what waits for this account at once and returns when it is on disk (false: not within the limit).</summary>
    public bool WaitFor(string key, TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        lock (gate)
        {
            if (slots.TryGetValue(key, out Slot? slot) && slot.Waiting != null && !slot.Urgent)
            {
                slot.Urgent = true;
                urgent.Enqueue(key);
                Monitor.PulseAll(gate);
            }
            while (slots.ContainsKey(key))
            {
                TimeSpan left = limit - until.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes everything that waits at once, in parallel, and returns when all is on disk (false: not within the limit).</summary>
    public bool WaitForAll(TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        lock (gate)
        {
            foreach (var (key, slot) in slots)
            {
                if (slot.Waiting == null || slot.Urgent) continue;
                slot.Urgent = true;
                urgent.Enqueue(key);
            }
            Monitor.PulseAll(gate);
            while (slots.Count > 0)
            {
                TimeSpan left = limit - until.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    void Run()
    {
        while (true)
        {
            string key;
            PlayerSave copy;
            lock (gate)
            {
                Stopwatch? idle = null;
                while (!TryTake(out key, out copy))
                {
                    if (paced.Count == 0 && urgent.Count == 0)
                    {
                        idle ??= Stopwatch.StartNew();
                        if (idle.Elapsed.TotalSeconds >= IdleLinger)
                        {
                            running--;
                            return;
                        }
                        parked++;
                        Monitor.Wait(gate, 1000);
                        parked--;
                        continue;
                    }
                    idle = null;
                    Monitor.Wait(gate, WaitTime());
                }
            }
            string? failure = null;
            try { write(copy); }
            catch (Exception e) { failure = e.Message; }
            Finish(key, copy, failure);
        }
    }

    // Under the gate: the next account to write, urgent ones first, each account by one thread at a time.
    bool TryTake(out string key, out PlayerSave copy)
    {
        key = "";
        copy = null!;
        int tries = urgent.Count;
        while (tries-- > 0)
        {
            string k = urgent.Dequeue();
            if (!slots.TryGetValue(k, out Slot? slot) || slot.Waiting == null) continue;
            // Being written: the thread that writes it queues the newer copy again when it is done.
            if (slot.Writing != null) continue;
            slot.Urgent = false;
            return Take(k, slot, out key, out copy);
        }
        double now = clock();
        while (paced.TryPeek(out var next))
        {
            if (!slots.TryGetValue(next.key, out Slot? slot) || slot.Waiting == null || slot.Urgent) { paced.Dequeue(); continue; }
            if (next.at > now || slot.Writing != null) return false;
            paced.Dequeue();
            return Take(next.key, slot, out key, out copy);
        }
        return false;
    }

    static bool Take(string k, Slot slot, out string key, out PlayerSave copy)
    {
        key = k;
        copy = slot.Waiting!;
        slot.Writing = copy;
        slot.Waiting = null;
        return true;
    }

    // Until the next spread copy is due; a new copy or a finished write wakes the threads earlier.
    int WaitTime() => paced.TryPeek(out var next) ? (int)Math.Clamp((next.at - clock()) * 1000, 1, 1000) : 1000;

    // The lines are written before the account counts as written, so whoever waited for it reads them.
    void Finish(string key, PlayerSave copy, string? failure)
    {
        if (failure != null) Log.Error("Server: Speichern von " + copy.name + " fehlgeschlagen: " + failure);
        lock (gate)
        {
            Slot slot = slots[key];
            slot.Writing = null;
            if (slot.Waiting == null)
            {
                if (slot.After != null) foreach (string line in slot.After) Log.Info(line);
                slots.Remove(key);
            }
            // A newer urgent copy came while this one was written; a spread one keeps its turn.
            else if (slot.Urgent) urgent.Enqueue(key);
            Monitor.PulseAll(gate);
        }
    }
}
