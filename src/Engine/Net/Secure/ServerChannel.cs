using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The server's end of the channel. It answers key questions with its public key, opens
/// connection requests (refusing replayed or stale ones before LiteNetLib, and so before any
/// password check, sees them), and keeps one session per client address and port. A new request
/// from an endpoint whose session is alive is dropped, so a forged request cannot push a player out.
/// </summary>
public sealed class ServerChannel : ChannelLayer
{
    const long PruneEveryMs = 10_000;
    const long ForgetAfterMs = 60_000;

    readonly ServerKeyPair key;
    readonly byte[] keyAnswer;
    readonly HelloLedger ledger = new();
    readonly ConcurrentDictionary<(IPAddress, int), ServerSession> sessions = new();
    readonly Func<long> nowMs;
    readonly RefusalLog replayLog = new("Verbindungsanfrage verworfen: schon gesehen oder außerhalb des Zeitfensters");
    readonly RefusalLog liveLog = new("Verbindungsanfrage verworfen: die Adresse hat eine laufende Sitzung");
    long nextPrune;

    /// <param name="key">The server's long-term key.</param>
    /// <param name="liveMs">How long a session stays alive without a packet from its client.</param>
    /// <param name="clockMs">Wall clock in ms since 1970 (default: the system's).</param>
    public ServerChannel(ServerKeyPair key, long liveMs = 5000, Func<long>? clockMs = null)
    {
        this.key = key;
        LiveMs = liveMs;
        nowMs = clockMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        keyAnswer = new byte[ChannelWire.KeyAnswerSize];
        keyAnswer[0] = ChannelWire.KeyAnswer;
        keyAnswer[1] = ChannelWire.Version;
        key.PublicKey.CopyTo(keyAnswer, 2);
    }

    public long LiveMs { get; }

    /// <summary>
    /// The refusal a client without the channel gets for its plain connection request (an old
    /// build: "please update"); null answers nothing. Never longer than the request, so the
    /// answer cannot amplify a forged request.
    /// </summary>
    public byte[]? PlainRefusal { get; set; }

    /// <summary>The connection of this endpoint has ended: a new request from it may open a new session.</summary>
    public void Forget(IPEndPoint endPoint)
    {
        if (sessions.TryGetValue((endPoint.Address, endPoint.Port), out var s)) s.Closed = true;
    }

    private protected override bool Outbound(IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (!sessions.TryGetValue((endPoint.Address, endPoint.Port), out var s)) return false;
        if (s.Confirmed) SealBehind(s.ToClient, ref data, ref offset, ref length, ChannelWire.SealedHeader, ChannelWire.Sealed, default);
        else SealBehind(s.ToClient, ref data, ref offset, ref length, ChannelWire.WelcomeHeader, ChannelWire.Welcome, s.ServerEphemeral);
        return true;
    }

    private protected override bool Inbound(IPEndPoint endPoint, byte[] data, ref int length)
    {
        switch (data[0])
        {
            case ChannelWire.KeyQuestion:
                if (length >= ChannelWire.KeyQuestionSize && data[1] == ChannelWire.Version)
                    SendOwn(keyAnswer, endPoint);
                length = 0;
                return true;
            case ChannelWire.Sealed:
                if (!sessions.TryGetValue((endPoint.Address, endPoint.Port), out var s)) return false;
                if (!OpenToFront(s.ToServer, data, ref length, ChannelWire.SealedHeader)) return false;
                s.Confirmed = true;
                s.Heard(nowMs());
                return true;
            case ChannelWire.Hello:
                return OpenHello(endPoint, data, ref length);
            default:
                if (ChannelWire.TransportKind(data[0]) == ChannelWire.TransportConnectRequest) RefusePlain(endPoint, data, length);
                return false;
        }
    }

    bool OpenHello(IPEndPoint endPoint, byte[] data, ref int length)
    {
        const int TimeAt = 1 + ChannelWire.KeySize, NonceAt = TimeAt + 8, Header = ChannelWire.HelloHeader;
        if (length < Header + ChannelWire.TagSize + 1) return false;
        var clientPublic = data.AsSpan(1, ChannelWire.KeySize);
        long sentMs = BinaryPrimitives.ReadInt64BigEndian(data.AsSpan(TimeAt, 8));
        var nonce = data.AsSpan(NonceAt, ChannelWire.HelloNonceSize);
        long now = nowMs();
        var endpointKey = (endPoint.Address, endPoint.Port);
        sessions.TryGetValue(endpointKey, out var existing);
        bool repeat = existing != null && clientPublic.SequenceEqual(existing.ClientPublic);
        if (!repeat && existing != null && existing.IsLive(now, LiveMs))
        {
            Counters.LiveRefused();
            liveLog.Note(endPoint.ToString());
            return false;
        }
        var verdict = ledger.Check(sentMs, nonce, now);
        if (verdict != HelloLedger.Verdict.Fresh)
        {
            Counters.Replay();
            replayLog.Note(endPoint.ToString());
            return false;
        }

        AesGcm hello;
        byte[]? staticSecret = null;
        if (repeat) hello = existing!.Hello;
        else
        {
            staticSecret = ChannelKeys.Agree(key.Key, clientPublic);
            if (staticSecret == null) return false;
            hello = new AesGcm(ChannelKeys.HelloKey(staticSecret, clientPublic, key.PublicKey), ChannelWire.TagSize);
        }
        int cipherLength = length - Header - ChannelWire.TagSize;
        var cipher = data.AsSpan(Header, cipherLength);
        try
        {
            lock (hello) hello.Decrypt(nonce, cipher, data.AsSpan(Header + cipherLength, ChannelWire.TagSize), cipher, data.AsSpan(0, Header));
        }
        catch (AuthenticationTagMismatchException)
        {
            if (!repeat) hello.Dispose();
            return false;
        }
        // Only a connection request may ride on a hello.
        if (ChannelWire.TransportKind(data[Header]) != ChannelWire.TransportConnectRequest)
        {
            if (!repeat) hello.Dispose();
            return false;
        }
        ledger.Record(sentMs, nonce);

        if (!repeat)
        {
            using var ephemeral = ChannelKeys.NewKey();
            byte[] ephemeralPublic = ChannelKeys.PublicBytes(ephemeral);
            byte[]? ephemeralSecret = ChannelKeys.Agree(ephemeral, clientPublic);
            if (ephemeralSecret == null) return false;
            var (toServer, toClient) = ChannelKeys.SessionKeys(staticSecret!, ephemeralSecret, clientPublic, key.PublicKey, ephemeralPublic);
            CryptographicOperations.ZeroMemory(staticSecret);
            CryptographicOperations.ZeroMemory(ephemeralSecret);
            sessions[endpointKey] = new ServerSession(clientPublic.ToArray(), hello, ephemeralPublic, toServer, toClient, now);
            Counters.Session();
            Prune(now);
        }
        else existing!.Heard(now);

        Buffer.BlockCopy(data, Header, data, 0, cipherLength);
        length = cipherLength;
        return true;
    }

    /// <summary>
    /// Answers a plain connection request as LiteNetLib rejects one: its disconnect packet with the
    /// request's connection number and time, then the reason's bytes.
    /// </summary>
    void RefusePlain(IPEndPoint endPoint, byte[] data, int length)
    {
        var reason = PlainRefusal;
        const int TimeAt = 5, ReasonAt = 9, RequestHeader = 18;
        if (reason == null || length < RequestHeader || length < ReasonAt + reason.Length) return;
        if (BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(1, 4)) != ChannelWire.TransportProtocol) return;
        var answer = new byte[ReasonAt + reason.Length];
        answer[0] = (byte)(ChannelWire.TransportDisconnect | (data[0] & 0x60));
        data.AsSpan(TimeAt, 8).CopyTo(answer.AsSpan(1));
        reason.CopyTo(answer, ReasonAt);
        SendOwn(answer, endPoint);
    }

    /// <summary>Sessions not heard from for a minute go; their clients are long gone from LiteNetLib too.</summary>
    void Prune(long now)
    {
        if (now < Interlocked.Read(ref nextPrune)) return;
        Interlocked.Exchange(ref nextPrune, now + PruneEveryMs);
        foreach (var (endpointKey, s) in sessions)
            if (now - s.LastHeardMs > ForgetAfterMs) sessions.TryRemove(endpointKey, out _);
    }
}
