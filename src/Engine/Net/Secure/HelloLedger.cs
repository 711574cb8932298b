using System.Buffers.Binary;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The nonces of the connection requests accepted within the time window. A request is fresh when
/// its time is within <see cref="WindowMs"/> of ours and its nonce was not seen; a nonce is kept
/// until its request's time has left the window, so a captured request can never be used again.
/// Bounded per source and overall, so that a flood costs the flooder: a source holding
/// <see cref="MaxPerSource"/> nonces gets no more until its own expire, and a full ledger makes
/// room by forgetting the oldest nonce of the source holding the most, never by refusing others.
/// LiteNetLib's receiver and the hello worker use it; the lock keeps them apart.
/// </summary>
internal sealed class HelloLedger
{
    public const long WindowMs = 60_000;
    public const int MaxNonces = 200_000;
    /// <summary>A login takes one hello and a few repeats; this lets a crowd behind one address in.</summary>
    public const int MaxPerSource = 2_000;

    readonly HashSet<(ulong, uint)> seen = new();
    /// <summary>Every recorded nonce in order of arrival, for expiry.</summary>
    readonly Queue<((ulong, uint) Nonce, HelloSource Source, long Expiry)> order = new();
    /// <summary>Per source its nonces in order of arrival; entries already expired are skipped when met.</summary>
    readonly Dictionary<HelloSource, Queue<(ulong, uint)>> bySource = new();
    readonly Dictionary<HelloSource, int> counts = new();
    readonly object gate = new();
    HelloSource heaviest;

    public enum Verdict { Fresh, Replayed, OutOfTime, SourceFull }

    public int Count { get { lock (gate) return seen.Count; } }

    /// <summary>Checks a request's time and nonce without recording it.</summary>
    public Verdict Check(HelloSource source, long requestMs, ReadOnlySpan<byte> nonce, long nowMs)
    {
        if (requestMs < nowMs - WindowMs || requestMs > nowMs + WindowMs) return Verdict.OutOfTime;
        lock (gate)
        {
            Expire(nowMs);
            if (seen.Contains(Key(nonce))) return Verdict.Replayed;
            return CountOf(source) >= MaxPerSource ? Verdict.SourceFull : Verdict.Fresh;
        }
    }

    /// <summary>Records the nonce of a request that was checked fresh and opened; false when it was seen meanwhile or its source is full.</summary>
    public bool Record(HelloSource source, long requestMs, ReadOnlySpan<byte> nonce, long nowMs)
    {
        var key = Key(nonce);
        lock (gate)
        {
            Expire(nowMs);
            int count = CountOf(source);
            if (count >= MaxPerSource || seen.Contains(key)) return false;
            if (seen.Count >= MaxNonces) ForgetOneOfTheHeaviest();
            seen.Add(key);
            order.Enqueue((key, source, requestMs + WindowMs));
            if (!bySource.TryGetValue(source, out var own)) bySource[source] = own = new();
            while (own.Count > 0 && !seen.Contains(own.Peek())) own.Dequeue();
            own.Enqueue(key);
            counts[source] = ++count;
            if (count > CountOf(heaviest)) heaviest = source;
            return true;
        }
    }

    int CountOf(HelloSource source) => counts.GetValueOrDefault(source);

    void ForgetOneOfTheHeaviest()
    {
        if (CountOf(heaviest) == 0)
            foreach (var (source, count) in counts)
                if (count > CountOf(heaviest)) heaviest = source;
        if (!bySource.TryGetValue(heaviest, out var top)) return;
        while (top.Count > 0)
        {
            var nonce = top.Dequeue();
            if (!seen.Remove(nonce)) continue;
            Lower(heaviest);
            return;
        }
    }

    void Expire(long nowMs)
    {
        while (order.Count > 0 && order.Peek().Expiry < nowMs)
        {
            var (nonce, source, _) = order.Dequeue();
            if (seen.Remove(nonce)) Lower(source);
        }
    }

    void Lower(HelloSource source)
    {
        int left = CountOf(source) - 1;
        if (left > 0) counts[source] = left;
        else
        {
            counts.Remove(source);
            bySource.Remove(source);
        }
    }

    static (ulong, uint) Key(ReadOnlySpan<byte> nonce) =>
        (BinaryPrimitives.ReadUInt64LittleEndian(nonce), BinaryPrimitives.ReadUInt32LittleEndian(nonce[8..]));
}
