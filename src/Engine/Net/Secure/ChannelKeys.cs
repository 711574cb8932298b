using System.Security.Cryptography;
using System.Text;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// Key agreement on P-256 and the keys drawn from it with HKDF-SHA256. Public keys travel as the
/// 64 bytes X and Y of the point. A connection's keys mix the server's long-term key (which
/// proves the server) with an ephemeral key of each side (so a stolen server key later does not
/// open recorded sessions), and both keys of each pair are in the derivation's info.
/// </summary>
internal static class ChannelKeys
{
    static readonly byte[] HelloLabel = Encoding.ASCII.GetBytes("Korvandel Anmeldung 1");
    static readonly byte[] SessionLabel = Encoding.ASCII.GetBytes("Korvandel Sitzung 1");

    public static ECDiffieHellman NewKey() => ECDiffieHellman.Create(ECCurve.NamedCurves.nistP256);

    public static byte[] PublicBytes(ECDiffieHellman key)
    {
        var q = key.ExportParameters(false).Q;
        var bytes = new byte[ChannelWire.KeySize];
        q.X!.CopyTo(bytes, 0);
        q.Y!.CopyTo(bytes, 32);
        return bytes;
    }

    /// <summary>The peer's public key from its 64 bytes; null when they are no point of the curve.</summary>
    public static ECDiffieHellmanPublicKey? ImportPublic(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != ChannelWire.KeySize) return null;
        try
        {
            using var peer = ECDiffieHellman.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = bytes[..32].ToArray(), Y = bytes[32..].ToArray() },
            });
            return peer.PublicKey;
        }
        catch (CryptographicException) { return null; }
    }

    public static byte[]? Agree(ECDiffieHellman own, ReadOnlySpan<byte> peerPublic)
    {
        using var peer = ImportPublic(peerPublic);
        if (peer == null) return null;
        try { return own.DeriveRawSecretAgreement(peer); }
        catch (CryptographicException) { return null; }
    }

    /// <summary>The key that seals the client's connection request.</summary>
    public static byte[] HelloKey(byte[] staticSecret, ReadOnlySpan<byte> clientPublic, ReadOnlySpan<byte> serverPublic) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, staticSecret, 32, salt: Array.Empty<byte>(), Info(HelloLabel, clientPublic, serverPublic, default));

    /// <summary>The session's two keys: client to server, server to client.</summary>
    public static (byte[] ToServer, byte[] ToClient) SessionKeys(byte[] staticSecret, byte[] ephemeralSecret,
        ReadOnlySpan<byte> clientPublic, ReadOnlySpan<byte> serverPublic, ReadOnlySpan<byte> serverEphemeral)
    {
        var ikm = new byte[staticSecret.Length + ephemeralSecret.Length];
        staticSecret.CopyTo(ikm, 0);
        ephemeralSecret.CopyTo(ikm, staticSecret.Length);
        var both = HKDF.DeriveKey(HashAlgorithmName.SHA256, ikm, 64, salt: Array.Empty<byte>(), Info(SessionLabel, clientPublic, serverPublic, serverEphemeral));
        CryptographicOperations.ZeroMemory(ikm);
        return (both[..32], both[32..]);
    }

    static byte[] Info(byte[] label, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c)
    {
        var info = new byte[label.Length + a.Length + b.Length + c.Length];
        label.CopyTo(info, 0);
        a.CopyTo(info.AsSpan(label.Length));
        b.CopyTo(info.AsSpan(label.Length + a.Length));
        c.CopyTo(info.AsSpan(label.Length + a.Length + b.Length));
        return info;
    }

    /// <summary>A short, readable fingerprint of a public key: the first 16 bytes of its SHA-256 in hex groups.</summary>
    public static string Fingerprint(ReadOnlySpan<byte> publicKey)
    {
        var hash = SHA256.HashData(publicKey);
        var text = new StringBuilder();
        for (int i = 0; i < 16; i += 2)
        {
            if (i > 0) text.Append(':');
            text.Append(Convert.ToHexString(hash, i, 2).ToLowerInvariant());
        }
        return text.ToString();
    }
}
