using System.Buffers.Binary;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The nonces of the connection requests accepted within the time window. A request is fresh when
/// its time is within <see cref="WindowMs"/> of ours and its nonce was not seen; a nonce is kept
/// until its request's time has left the window, so a captured request can never be used again.
/// Bounded: when full, new requests are refused until old nonces expire. One thread (LiteNetLib's
/// receiver) uses it; the lock only guards against a second socket thread.
/// </summary>
internal sealed class HelloLedger
{
    public const long WindowMs = 60_000;
    public const int MaxNonces = 200_000;

    readonly Dictionary<(ulong, uint), long> seen = new();
    readonly Queue<((ulong, uint) Nonce, long Expiry)> order = new();
    readonly object gate = new();

    public enum Verdict { Fresh, Replayed, OutOfTime, Full }

    /// <summary>Checks a request's time and nonce without recording it.</summary>
    public Verdict Check(long requestMs, ReadOnlySpan<byte> nonce, long nowMs)
    {
        if (requestMs < nowMs - WindowMs || requestMs > nowMs + WindowMs) return Verdict.OutOfTime;
        lock (gate)
        {
            Expire(nowMs);
            if (seen.ContainsKey(Key(nonce))) return Verdict.Replayed;
            return seen.Count >= MaxNonces ? Verdict.Full : Verdict.Fresh;
        }
    }

    /// <summary>Records the nonce of a request that was checked fresh and opened.</summary>
    public void Record(long requestMs, ReadOnlySpan<byte> nonce)
    {
        var key = Key(nonce);
        long expiry = requestMs + WindowMs;
        lock (gate)
        {
            if (!seen.TryAdd(key, expiry)) return;
            order.Enqueue((key, expiry));
        }
    }

    void Expire(long nowMs)
    {
        while (order.Count > 0 && order.Peek().Expiry < nowMs)
            seen.Remove(order.Dequeue().Nonce);
    }

    static (ulong, uint) Key(ReadOnlySpan<byte> nonce) =>
        (BinaryPrimitives.ReadUInt64LittleEndian(nonce), BinaryPrimitives.ReadUInt32LittleEndian(nonce[8..]));
}
