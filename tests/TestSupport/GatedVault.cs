using Korvandel.Engine.Platform;

namespace Korvandel.TestSupport;

/// <summary>
/// A credential store as slow as a keyring can be: every call waits at a gate until the test lets
/// it through, then reads or writes values kept in memory. A caller that itself waited for the
/// store (a frame loop blocking on it) could never let it through; after <see cref="HoldLimit"/>
/// such a call goes on anyway and is counted in <see cref="Overran"/>, so the test fails instead of hanging.
/// </summary>
public sealed class GatedVault : ICredentialVault, IDisposable
{
    public static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(10);

    readonly object sync = new();
    readonly SemaphoreSlim gate = new(0);
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly List<string> finished = new();
    int held, overran;
    volatile bool open;

    public string Name => "Testtresor";

    /// <summary>Calls waiting at the gate now.</summary>
    public int Held { get { lock (sync) return held; } }
    /// <summary>Calls that gave up waiting: their caller held the gate shut by waiting for them.</summary>
    public int Overran { get { lock (sync) return overran; } }
    /// <summary>The calls that went through, in order, as "Set loginHash".</summary>
    public IReadOnlyList<string> Finished { get { lock (sync) return finished.ToArray(); } }

    /// <summary>What the store holds for the key now, without passing the gate.</summary>
    public string? Stored(string key) { lock (sync) return values.GetValueOrDefault(key); }

    /// <summary>Puts a value in place, as an earlier run would have left it.</summary>
    public void Seed(string key, string value) { lock (sync) values[key] = value; }

    /// <summary>Lets this many calls through, the waiting ones first.</summary>
    public void Admit(int calls = 1) => gate.Release(calls);

    /// <summary>Lets every call through from now on, until <see cref="Close"/>.</summary>
    public void Open()
    {
        open = true;
        gate.Release(64);
    }

    /// <summary>Holds the next calls again.</summary>
    public void Close()
    {
        open = false;
        while (gate.Wait(0)) { }
    }

    /// <summary>Waits (wall clock) until the condition on the store holds; false after the limit.</summary>
    public bool WaitFor(Func<GatedVault, bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        lock (sync)
        {
            while (!condition(this))
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(sync, left);
            }
            return true;
        }
    }

    public string? Get(string key) => Through("Get " + key, () => values.GetValueOrDefault(key));
    public bool Set(string key, string value) => Through("Set " + key, () => { values[key] = value; return true; });
    public bool Delete(string key) => Through("Delete " + key, () => { values.Remove(key); return true; });

    T Through<T>(string call, Func<T> work)
    {
        lock (sync) { held++; Monitor.PulseAll(sync); }
        bool admitted = open || gate.Wait(HoldLimit);
        lock (sync)
        {
            held--;
            if (!admitted) overran++;
            T result = work();
            finished.Add(call);
            Monitor.PulseAll(sync);
            return result;
        }
    }

    public void Dispose() => Open();
}
