using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The client's end of the channel, for one connection. LiteNetLib's first connection request goes
/// out as a key question; the server's answer is checked (a pin, a build's key) and then the
/// request goes out sealed to that key at once, together with a fresh ephemeral key, the time
/// and a random nonce. The server's first packets carry its ephemeral key, from which both
/// sides draw the session keys; everything after is sealed with them.
/// </summary>
public sealed class ClientChannel : ChannelLayer
{
    readonly object gate = new();
    readonly Func<byte[], string?>? checkKey;
    readonly Func<long> nowMs;
    IPEndPoint? server;
    byte[]? pendingRequest;
    byte[]? serverPublic;
    ECDiffieHellman? ephemeral;
    byte[] ephemeralPublic = Array.Empty<byte>();
    byte[]? staticSecret;
    AesGcm? hello;
    byte[]? serverEphemeral;
    SealedDirection? toServer, toClient;
    volatile string? refusal;

    /// <param name="checkKey">Decides on the server's public key: null accepts, a text refuses with that reason. Runs on the socket thread.</param>
    /// <param name="clockMs">Wall clock in ms since 1970 (default: the system's).</param>
    public ClientChannel(Func<byte[], string?>? checkKey = null, Func<long>? clockMs = null)
    {
        this.checkKey = checkKey;
        nowMs = clockMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    /// <summary>Why the server's key was refused; the connection cannot go on. Null while all is well.</summary>
    public string? Refusal => refusal;

    /// <summary>The server's public key once it was received and accepted.</summary>
    public byte[]? ServerKey { get { lock (gate) return serverPublic; } }

    private protected override bool Outbound(IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        lock (gate)
        {
            if (toServer != null)
            {
                SealBehind(toServer, ref data, ref offset, ref length, ChannelWire.SealedHeader, ChannelWire.Sealed, default);
                return true;
            }
            if (ChannelWire.TransportKind(data[offset]) != ChannelWire.TransportConnectRequest || refusal != null) return false;
            server ??= new IPEndPoint(endPoint.Address, endPoint.Port);
            if (hello == null)
            {
                // Asked again at each of LiteNetLib's repeats, until the key is here.
                pendingRequest = data.AsSpan(offset, length).ToArray();
                ChannelWire.EnsureCapacity(ref data, ChannelWire.KeyQuestionSize, 0, 0);
                data.AsSpan(0, ChannelWire.KeyQuestionSize).Clear();
                data[0] = ChannelWire.KeyQuestion;
                data[1] = ChannelWire.Version;
                offset = 0;
                length = ChannelWire.KeyQuestionSize;
                return true;
            }
            var wire = SealHello(data.AsSpan(offset, length));
            data = wire;
            offset = 0;
            length = wire.Length;
            return true;
        }
    }

    private protected override bool Inbound(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        lock (gate)
        {
            if (server == null || !SameEndPoint(endPoint, server)) return false;
            switch (data[0])
            {
                case ChannelWire.KeyAnswer:
                    if (length != ChannelWire.KeyAnswerSize || data[1] != ChannelWire.Version) return false;
                    if (hello == null && refusal == null && pendingRequest != null) TakeKey(data.AsSpan(2, ChannelWire.KeySize).ToArray());
                    length = 0;
                    return true;
                case ChannelWire.Welcome:
                    return OpenWelcome(data, ref length);
                case ChannelWire.Sealed:
                    return toClient != null && OpenToFront(toClient, data, ref length, ChannelWire.SealedHeader);
                default:
                    return false;
            }
        }
    }

    void TakeKey(byte[] key)
    {
        string? refused;
        try { refused = checkKey?.Invoke(key); }
        catch (Exception e) { refused = "Schlüsselprüfung fehlgeschlagen: " + e.Message; }
        if (refused != null)
        {
            refusal = refused;
            return;
        }
        var own = ChannelKeys.NewKey();
        var secret = ChannelKeys.Agree(own, key);
        if (secret == null)
        {
            own.Dispose();
            refusal = "Der Server hat einen ungültigen Schlüssel geschickt.";
            return;
        }
        ephemeral = own;
        ephemeralPublic = ChannelKeys.PublicBytes(own);
        staticSecret = secret;
        serverPublic = key;
        hello = new AesGcm(ChannelKeys.HelloKey(secret, ephemeralPublic, key), ChannelWire.TagSize);
        SendOwn(SealHello(pendingRequest!), server!);
    }

    /// <summary>The hello datagram: header, then the sealed connection request and its tag.</summary>
    byte[] SealHello(ReadOnlySpan<byte> request)
    {
        const int TimeAt = 1 + ChannelWire.KeySize, NonceAt = TimeAt + 8, Header = ChannelWire.HelloHeader;
        var wire = new byte[Header + request.Length + ChannelWire.TagSize];
        wire[0] = ChannelWire.Hello;
        ephemeralPublic.CopyTo(wire, 1);
        BinaryPrimitives.WriteInt64BigEndian(wire.AsSpan(TimeAt, 8), nowMs());
        var nonce = wire.AsSpan(NonceAt, ChannelWire.HelloNonceSize);
        RandomNumberGenerator.Fill(nonce);
        var plain = wire.AsSpan(Header, request.Length);
        request.CopyTo(plain);
        hello!.Encrypt(nonce, plain, plain, wire.AsSpan(Header + request.Length, ChannelWire.TagSize), wire.AsSpan(0, Header));
        return wire;
    }

    bool OpenWelcome(byte[] data, ref int length)
    {
        if (hello == null || length < ChannelWire.WelcomeHeader + ChannelWire.TagSize) return false;
        var theirs = data.AsSpan(1, ChannelWire.KeySize);
        if (toClient != null)
            return theirs.SequenceEqual(serverEphemeral) && OpenToFront(toClient, data, ref length, ChannelWire.WelcomeHeader);
        var offered = theirs.ToArray();
        var ephemeralSecret = ChannelKeys.Agree(ephemeral!, offered);
        if (ephemeralSecret == null) return false;
        var (up, down) = ChannelKeys.SessionKeys(staticSecret!, ephemeralSecret, ephemeralPublic, serverPublic, offered);
        CryptographicOperations.ZeroMemory(ephemeralSecret);
        var opener = new SealedDirection(down);
        if (!OpenToFront(opener, data, ref length, ChannelWire.WelcomeHeader))
        {
            opener.Dispose();
            CryptographicOperations.ZeroMemory(up);
            return false;
        }
        serverEphemeral = offered;
        toClient = opener;
        toServer = new SealedDirection(up);
        return true;
    }
}
