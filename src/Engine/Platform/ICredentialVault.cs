namespace Korvandel.Engine.Platform;

/// <summary>
/// A place for small secrets (the remembered login hash). Implementations never throw: a failure
/// is logged and reported as null / false.
/// </summary>
public interface ICredentialVault
{
    /// <summary>A short name for logs ("Secret Service", "Datei").</summary>
    string Name { get; }
    string? Get(string key);
    bool Set(string key, string value);
    /// <summary>True when the key is gone afterwards (also when it never existed).</summary>
    bool Delete(string key);
}
