using System.Buffers.Binary;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The channel's datagrams on the wire. The first byte says what follows:
/// <list type="bullet">
/// <item>key question (client): kind, version, padding up to the answer's size, so a question never
/// makes the server send more bytes than it got;</item>
/// <item>key answer (server): kind, version, the server's public key;</item>
/// <item>hello (client): kind, ephemeral public key, time (ms since 1970), random nonce, the sealed
/// connection request;</item>
/// <item>welcome (server, until the client has used the session): kind, the server's ephemeral
/// public key, counter, the sealed packet;</item>
/// <item>sealed (both): kind, counter, the sealed packet.</item>
/// </list>
/// Every seal is AES-GCM with a 16-byte tag over the header as associated data.
/// </summary>
internal static class ChannelWire
{
    public const byte KeyQuestion = 0xA1;
    public const byte KeyAnswer = 0xA2;
    public const byte Hello = 0xA3;
    public const byte Welcome = 0xA4;
    public const byte Sealed = 0xA5;
    /// <summary>Sent in place of a packet that has no session to go with; receivers ignore it.</summary>
    public const byte Nothing = 0x00;

    public const byte Version = 1;
    public const int KeySize = 64;
    public const int TagSize = 16;
    public const int CounterSize = 8;
    public const int HelloNonceSize = 12;

    public const int KeyAnswerSize = 2 + KeySize;
    public const int KeyQuestionSize = KeyAnswerSize;
    public const int HelloHeader = 1 + KeySize + 8 + HelloNonceSize;
    public const int WelcomeHeader = 1 + KeySize + CounterSize;
    public const int SealedHeader = 1 + CounterSize;
    /// <summary>What every ordinary packet grows by; the rarer hello and welcome get a larger buffer.</summary>
    public const int SealedOverhead = SealedHeader + TagSize;

    // LiteNetLib's own first byte: the packet kind in the low five bits.
    public const int TransportConnectRequest = 6;
    public const int TransportUnconnected = 9;
    public const int TransportDisconnect = 8;
    /// <summary>The protocol number LiteNetLib 2.1 puts into its connection requests.</summary>
    public const int TransportProtocol = 13;
    public static int TransportKind(byte first) => first & 0x1F;

    /// <summary>The AES-GCM nonce of a counter: four zero bytes, then the counter big-endian.</summary>
    public static void CounterNonce(ulong counter, Span<byte> nonce)
    {
        nonce[..4].Clear();
        BinaryPrimitives.WriteUInt64BigEndian(nonce[4..], counter);
    }

    /// <summary>Makes sure data holds at least size bytes, keeping the first keep bytes.</summary>
    public static void EnsureCapacity(ref byte[] data, int size, int keepFrom, int keep)
    {
        if (data.Length >= size) return;
        var bigger = new byte[size];
        Buffer.BlockCopy(data, keepFrom, bigger, keepFrom, keep);
        data = bigger;
    }
}
