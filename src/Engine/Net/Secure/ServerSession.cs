using System.Security.Cryptography;

namespace Korvandel.Engine.Net.Secure;

/// <summary>One client's session on the server, found by the client's address and port.</summary>
internal sealed class ServerSession(byte[] clientPublic, AesGcm hello, byte[] serverEphemeral, byte[] toServer, byte[] toClient, long nowMs)
{
    public readonly byte[] ClientPublic = clientPublic;
    /// <summary>Opens the client's repeated connection requests (same ephemeral key, new nonce).</summary>
    public readonly AesGcm Hello = hello;
    public readonly byte[] ServerEphemeral = serverEphemeral;
    public readonly SealedDirection ToServer = new(toServer);
    public readonly SealedDirection ToClient = new(toClient);
    /// <summary>The client has sealed a packet with the session keys: it needs no more welcomes.</summary>
    public volatile bool Confirmed;
    /// <summary>The connection on top has ended; a new request from the endpoint may replace the session.</summary>
    public volatile bool Closed;
    long lastHeardMs = nowMs;

    public long LastHeardMs => Interlocked.Read(ref lastHeardMs);
    public void Heard(long nowMs) => Interlocked.Exchange(ref lastHeardMs, nowMs);

    /// <summary>Alive: not closed, and heard from within liveMs (a connected peer pings every second).</summary>
    public bool IsLive(long nowMs, long liveMs) => !Closed && nowMs - LastHeardMs < liveMs;
}
