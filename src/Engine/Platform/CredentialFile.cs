using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvandel.Engine.Platform;

/// <summary>
/// Secrets in a JSON file of their own, never in the preferences. On Unix the file is readable by
/// its owner only (0600, set at creation, before any content); on Windows each value is also
/// sealed with DPAPI for the current user, so a copied file is useless elsewhere.
/// </summary>
public sealed class CredentialFile : ICredentialVault
{
    public const string FileName = "credentials.json";
    // Ties the DPAPI blobs to this game, so that other programs of the same user cannot unseal them by accident.
    static readonly byte[] Entropy = Encoding.UTF8.GetBytes("Korvandel.Credentials");

    readonly object gate = new();

    public string FilePath { get; }
    public string Name => OperatingSystem.IsWindows() ? "DPAPI-Datei" : "Datei";

    public CredentialFile(string folder) => FilePath = Path.Combine(folder, FileName);

    public string? Get(string key)
    {
        lock (gate)
        {
            var values = Read();
            if (values == null || !values.TryGetValue(key, out var stored)) return null;
            return Unseal(stored);
        }
    }

    public bool Set(string key, string value)
    {
        lock (gate)
        {
            var values = Read() ?? new Dictionary<string, string>(StringComparer.Ordinal);
            string? sealedValue = Seal(value);
            if (sealedValue == null) return false;
            values[key] = sealedValue;
            return Write(values);
        }
    }

    public bool Delete(string key)
    {
        lock (gate)
        {
            if (!File.Exists(FilePath)) return true;
            var values = Read();
            if (values == null) return false;
            if (!values.Remove(key)) return true;
            return Write(values);
        }
    }

    /// <summary>The stored map; empty when there is no file; null when it exists but cannot be read.</summary>
    Dictionary<string, string>? Read()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return values;
        try
        {
            TightenMode();
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject obj) throw new JsonException("kein JSON-Objekt");
            foreach (var (k, node) in obj)
                if (node is JsonValue v && v.TryGetValue(out string? s)) values[k] = s;
            return values;
        }
        catch (JsonException e)
        {
            // Damaged: start over, the next Set replaces it. A lost remembered login only asks for the password again.
            Log.Warn("Zugangsdaten-Datei beschädigt, starte leer: " + FilePath + " (" + e.Message + ")");
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Zugangsdaten-Datei nicht lesbar: " + FilePath + " (" + e.Message + ")");
            return null;
        }
    }

    bool Write(Dictionary<string, string> values)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v;
        try
        {
            AtomicFile.WriteText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), AtomicFile.OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Zugangsdaten nicht gespeichert: " + FilePath + " (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>A file that others can read (copied in, or made by an old build) is closed up at once.</summary>
    void TightenMode()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(FilePath);
        if ((mode & ~AtomicFile.OwnerOnly) != 0) File.SetUnixFileMode(FilePath, AtomicFile.OwnerOnly);
    }

    static string? Seal(string value)
    {
        if (!OperatingSystem.IsWindows()) return value;
        try { return Convert.ToBase64String(ProtectedData.Protect(Encoding.UTF8.GetBytes(value), Entropy, DataProtectionScope.CurrentUser)); }
        catch (CryptographicException e) { Log.Warn("Zugangsdaten nicht verschlüsselbar: " + e.Message); return null; }
    }

    static string? Unseal(string stored)
    {
        if (!OperatingSystem.IsWindows()) return stored;
        try { return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(stored), Entropy, DataProtectionScope.CurrentUser)); }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            // Sealed for another user or machine: as good as absent.
            Log.Warn("Gespeicherte Zugangsdaten nicht lesbar: " + e.Message);
            return null;
        }
    }
}
