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
/// What is cheap is checked first (size, time, replay, the endpoint's session); a new client's key
/// agreements are then limited per source and overall and done by a worker off the receive thread,
/// which hands the opened request back through a datagram the server sends itself.
/// </summary>
public sealed class ServerChannel : ChannelLayer
{
    const long PruneEveryMs = 10_000;
    const long ForgetAfterMs = 60_000;
    /// <summary>Only the server's own wake datagram carries this kind, behind a secret of this size.</summary>
    const byte Wake = 0xA6;
    const int WakeSecretSize = 16;

    readonly ServerKeyPair key;
    readonly byte[] keyAnswer;
    readonly HelloLedger ledger = new();
    readonly AgreementBudget budget = new();
    readonly HelloWorker worker;
    readonly byte[] wake = new byte[1 + WakeSecretSize];
    readonly ConcurrentDictionary<(IPAddress, int), ServerSession> sessions = new();
    readonly Func<long> nowMs;
    readonly RefusalLog replayLog = new("Verbindungsanfrage verworfen: schon gesehen oder außerhalb des Zeitfensters");
    readonly RefusalLog liveLog = new("Verbindungsanfrage verworfen: die Adresse hat eine laufende Sitzung");
    readonly RefusalLog floodLog = new("Verbindungsanfragen verworfen: zu viele von dieser Adresse oder insgesamt");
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
        wake[0] = Wake;
        RandomNumberGenerator.Fill(wake.AsSpan(1));
        worker = new HelloWorker(OpenQueued, () => SendOwn(wake, new IPEndPoint(SelfAddress, LocalPort)));
    }

    /// <summary>Where the server's socket hears itself: the loopback unless it listens on one address only.</summary>
    public IPAddress SelfAddress { get; set; } = IPAddress.Loopback;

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

    private protected override bool Inbound(ref IPEndPoint endPoint, ref byte[] data, ref int length)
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
                return TakeHello(endPoint, data, ref length);
            case Wake:
                return HandOnOpened(ref endPoint, ref data, ref length);
            default:
                if (ChannelWire.TransportKind(data[0]) == ChannelWire.TransportConnectRequest) RefusePlain(endPoint, data, length);
                return false;
        }
    }

    const int TimeAt = 1 + ChannelWire.KeySize, NonceAt = TimeAt + 8, Header = ChannelWire.HelloHeader;

    /// <summary>
    /// On the receive thread: the cheap checks, then a repeat (same key as the endpoint's session:
    /// no agreement) is opened here, a new client's hello goes to the worker within the budget.
    /// </summary>
    bool TakeHello(IPEndPoint endPoint, byte[] data, ref int length)
    {
        if (length < Header + ChannelWire.TagSize + 1) return false;
        var clientPublic = data.AsSpan(1, ChannelWire.KeySize);
        long sentMs = BinaryPrimitives.ReadInt64BigEndian(data.AsSpan(TimeAt, 8));
        var nonce = data.AsSpan(NonceAt, ChannelWire.HelloNonceSize);
        long now = nowMs();
        sessions.TryGetValue((endPoint.Address, endPoint.Port), out var existing);
        bool repeat = existing != null && clientPublic.SequenceEqual(existing.ClientPublic);
        if (!repeat && existing != null && existing.IsLive(now, LiveMs))
        {
            Counters.LiveRefused();
            liveLog.Note(endPoint.ToString());
            return false;
        }
        var source = HelloSource.Of(endPoint.Address);
        var verdict = ledger.Check(source, sentMs, nonce, now);
        if (verdict == HelloLedger.Verdict.SourceFull) return Shed(endPoint);
        if (verdict != HelloLedger.Verdict.Fresh)
        {
            Counters.Replay();
            replayLog.Note(endPoint.ToString());
            return false;
        }
        // Without a socket (a benchmark, a test of the channel alone) there is nothing to wake: open here.
        if (repeat || !Attached) return OpenHello(endPoint, data, ref length, source, existing, repeat);
        if (!budget.Take(source, now) || !worker.TryPost(endPoint, data.AsSpan(0, length))) return Shed(endPoint);
        length = 0;
        return true;
    }

    bool Shed(IPEndPoint endPoint)
    {
        Counters.Shed();
        floodLog.Note(endPoint.ToString());
        return false;
    }

    /// <summary>On the worker: a queued hello opened; the plain connection request, or null.</summary>
    byte[]? OpenQueued(IPEndPoint endPoint, byte[] hello)
    {
        int length = hello.Length;
        sessions.TryGetValue((endPoint.Address, endPoint.Port), out var existing);
        bool repeat = existing != null && hello.AsSpan(1, ChannelWire.KeySize).SequenceEqual(existing.ClientPublic);
        if (!OpenHello(endPoint, hello, ref length, HelloSource.Of(endPoint.Address), existing, repeat)) return null;
        return hello[..length];
    }

    /// <summary>On the receive thread, woken by the server itself: the next opened request, as if its client had just sent it.</summary>
    bool HandOnOpened(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length != wake.Length || endPoint.Port != LocalPort || !data.AsSpan(0, length).SequenceEqual(wake)) return false;
        if (!worker.TryTake(out var from, out var request))
        {
            length = 0;
            return true;
        }
        if (data.Length < request.Length) data = new byte[request.Length];
        request.CopyTo(data, 0);
        length = request.Length;
        endPoint = from;
        return true;
    }

    /// <summary>Opens a hello in place (the connection request to the front) and opens or refreshes the endpoint's session.</summary>
    bool OpenHello(IPEndPoint endPoint, byte[] data, ref int length, HelloSource source, ServerSession? existing, bool repeat)
    {
        var clientPublic = data.AsSpan(1, ChannelWire.KeySize);
        long sentMs = BinaryPrimitives.ReadInt64BigEndian(data.AsSpan(TimeAt, 8));
        var nonce = data.AsSpan(NonceAt, ChannelWire.HelloNonceSize);
        long now = nowMs();
        var endpointKey = (endPoint.Address, endPoint.Port);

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
        if (!ledger.Record(source, sentMs, nonce, now))
        {
            if (!repeat) hello.Dispose();
            return false;
        }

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
