using System.Security.Cryptography;
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// The server's long-term key pair: clients pin its public key, and only the holder of the private
/// key can read their connection requests. Kept as a PKCS#8 PEM file readable by its owner only.
/// </summary>
public sealed class ServerKeyPair : IDisposable
{
    internal ECDiffieHellman Key { get; }
    /// <summary>The 64 bytes clients receive and pin.</summary>
    public byte[] PublicKey { get; }
    /// <summary>A short text to compare the key by, safe to log and show.</summary>
    public string Fingerprint { get; }

    ServerKeyPair(ECDiffieHellman key)
    {
        Key = key;
        PublicKey = ChannelKeys.PublicBytes(key);
        Fingerprint = ChannelKeys.Fingerprint(PublicKey);
    }

    /// <summary>A fresh key that lives only as long as the process (tests, local play).</summary>
    public static ServerKeyPair CreateInMemory() => new(ChannelKeys.NewKey());

    /// <summary>
    /// Loads the key from path, or makes one there when the file does not exist. A file that exists
    /// but cannot be read is never replaced (every client pinned that key): null and a German error.
    /// </summary>
    public static ServerKeyPair? LoadOrCreate(string path, out string error, out bool created)
    {
        error = "";
        created = false;
        try
        {
            if (File.Exists(path))
            {
                var key = ECDiffieHellman.Create();
                key.ImportFromPem(File.ReadAllText(path));
                if (key.KeySize != 256)
                {
                    key.Dispose();
                    error = "Serverschlüssel " + path + " ist kein P-256-Schlüssel";
                    return null;
                }
                return new ServerKeyPair(key);
            }
            var fresh = ChannelKeys.NewKey();
            AtomicFile.WriteText(path, fresh.ExportPkcs8PrivateKeyPem(), AtomicFile.OwnerOnly);
            created = true;
            return new ServerKeyPair(fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            error = "Serverschlüssel " + path + " nicht lesbar oder nicht anlegbar: " + e.Message;
            return null;
        }
    }

    /// <summary>The public key as text, as a build or a setting carries it (Base64 of the 64 bytes).</summary>
    public string PublicKeyText => Convert.ToBase64String(PublicKey);

    /// <summary>The fingerprint of a public key given as Base64; empty when it is no Base64.</summary>
    public static string FingerprintOf(string base64Key)
    {
        try { return ChannelKeys.Fingerprint(Convert.FromBase64String(base64Key)); }
        catch (FormatException) { return ""; }
    }

    public void Dispose() => Key.Dispose();
}
