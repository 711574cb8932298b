using System.Security.Cryptography;
using System.Text;

namespace Korvandel.Game.Accounts;

// Two stages: the client sends (and may remember) only a hash of name and password; the server
// stores only a salted, slow hash of that. The plain password never leaves the client.
public static partial class AccountStore
{
    const string HashPepper = ":Brackwold:";
    public const int SaltBytes = 16;
    public const int StoredHashBytes = 32;
    public const int DeriveIterations = 20000;

    /// <summary>Client stage: Base64 of SHA-256 over UTF-8 of (lower-cased name + ":Brackwold:" + password).</summary>
    public static string ClientHash(string? name, string? password)
    {
        byte[] text = Encoding.UTF8.GetBytes(Key(name) + HashPepper + (password ?? ""));
        return Convert.ToBase64String(SHA256.HashData(text));
    }

    /// <summary>Gives the account a fresh random salt and the stored hash of <paramref name="clientHash"/>.</summary>
    public static void SetPassword(PlayerSave record, string clientHash)
    {
        byte[] saltBytes = RandomNumberGenerator.GetBytes(SaltBytes);
        record.salt = Convert.ToBase64String(saltBytes);
        record.hash = Derive(clientHash, saltBytes);
    }

    /// <summary>
    /// Whether <paramref name="clientHash"/> matches the stored hash. Compares every character, so
    /// the time taken does not tell how much of a guess was right. A salt that is not Base64 refuses.
    /// </summary>
    public static bool CheckPassword(PlayerSave record, string? clientHash)
    {
        if (string.IsNullOrEmpty(record.salt) || string.IsNullOrEmpty(record.hash)) return false;
        byte[] saltBytes = new byte[record.salt.Length];
        if (!Convert.TryFromBase64String(record.salt, saltBytes, out int saltLength)) return false;
        string candidate = Derive(clientHash ?? "", saltBytes.AsSpan(0, saltLength));
        string stored = record.hash;
        if (candidate.Length != stored.Length) return false;
        int diff = 0;
        for (int i = 0; i < candidate.Length; i++) diff |= candidate[i] ^ stored[i];
        return diff == 0;
    }

    /// <summary>Server stage: Base64 of PBKDF2-HMAC-SHA256 (20000 rounds, 32 bytes) over UTF-8 of the client hash.</summary>
    static string Derive(string clientHash, ReadOnlySpan<byte> salt) =>
        Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(clientHash), salt, DeriveIterations, HashAlgorithmName.SHA256, StoredHashBytes));
}
