using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// One direction of a session: AES-GCM with its own key, nonces from a counter that never
/// repeats (sending) or a replay window (receiving). Sealing and opening are each serialised by a
/// lock, since LiteNetLib sends from more than one thread.
/// </summary>
internal sealed class SealedDirection : IDisposable
{
    readonly AesGcm aes;
    readonly ReplayWindow window = new();
    readonly object sealGate = new(), openGate = new();
    ulong nextCounter;

    public SealedDirection(byte[] key)
    {
        aes = new AesGcm(key, ChannelWire.TagSize);
        CryptographicOperations.ZeroMemory(key);
    }

    /// <summary>
    /// Seals data[plainAt..plainAt+plainLength) in place, the header (ending with the counter)
    /// right before it at data[headerAt..plainAt), the tag right after. The caller leaves room.
    /// </summary>
    public void Seal(byte[] data, int headerAt, int plainAt, int plainLength)
    {
        Span<byte> nonce = stackalloc byte[12];
        lock (sealGate)
        {
            ulong counter = nextCounter++;
            BinaryPrimitives.WriteUInt64BigEndian(data.AsSpan(plainAt - ChannelWire.CounterSize, ChannelWire.CounterSize), counter);
            ChannelWire.CounterNonce(counter, nonce);
            var plain = data.AsSpan(plainAt, plainLength);
            aes.Encrypt(nonce, plain, plain, data.AsSpan(plainAt + plainLength, ChannelWire.TagSize), data.AsSpan(headerAt, plainAt - headerAt));
        }
    }

    /// <summary>
    /// Opens in place what <see cref="Seal"/> made; false (and nothing recorded) when the counter
    /// was seen or is too old, or the packet fails authentication.
    /// </summary>
    public bool Open(byte[] data, int headerAt, int sealedAt, int sealedLength)
    {
        int cipherLength = sealedLength - ChannelWire.TagSize;
        if (cipherLength < 0) return false;
        ulong counter = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(sealedAt - ChannelWire.CounterSize, ChannelWire.CounterSize));
        Span<byte> nonce = stackalloc byte[12];
        ChannelWire.CounterNonce(counter, nonce);
        lock (openGate)
        {
            if (!window.IsNew(counter)) return false;
            var cipher = data.AsSpan(sealedAt, cipherLength);
            try
            {
                aes.Decrypt(nonce, cipher, data.AsSpan(sealedAt + cipherLength, ChannelWire.TagSize), cipher, data.AsSpan(headerAt, sealedAt - headerAt));
            }
            catch (AuthenticationTagMismatchException) { return false; }
            window.Mark(counter);
            return true;
        }
    }

    public void Dispose()
    {
        lock (sealGate) lock (openGate) aes.Dispose();
    }
}
