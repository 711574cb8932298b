namespace Korvandel.Engine.Net.Secure;

/// <summary>What a channel has refused so far; safe to read from any thread.</summary>
public sealed class ChannelCounters
{
    long dropped, replays, liveRefused, sessions, shed;

    /// <summary>Datagrams that failed authentication, came from no session, or were no datagram of ours.</summary>
    public long Dropped => Interlocked.Read(ref dropped);
    /// <summary>Connection requests seen before or outside the time window.</summary>
    public long ReplaysRefused => Interlocked.Read(ref replays);
    /// <summary>New connection requests from an address and port whose session is alive.</summary>
    public long LiveSessionRequestsRefused => Interlocked.Read(ref liveRefused);
    /// <summary>Connection requests dropped unopened: their source was over its share of hellos, or all were.</summary>
    public long HellosShed => Interlocked.Read(ref shed);
    /// <summary>Sessions opened.</summary>
    public long Sessions => Interlocked.Read(ref sessions);

    internal void Drop() => Interlocked.Increment(ref dropped);
    internal void Replay() => Interlocked.Increment(ref replays);
    internal void LiveRefused() => Interlocked.Increment(ref liveRefused);
    internal void Session() => Interlocked.Increment(ref sessions);
    internal void Shed() => Interlocked.Increment(ref shed);
}
