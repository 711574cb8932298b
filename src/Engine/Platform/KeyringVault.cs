namespace Korvandel.Engine.Platform;

/// <summary>
/// The Linux choice: the desktop keyring when one answers, else the owner-only file. The first
/// failure of the keyring (none on the bus, locked, no answer) switches to the file for the rest
/// of the run, with one warning. A value written to the keyring removes any copy left in the file
/// by an earlier run without keyring; reading falls back to that copy.
/// </summary>
internal sealed class KeyringVault : ICredentialVault
{
    readonly CredentialFile file;
    SecretService? keyring;

    public KeyringVault(SecretService? keyring, CredentialFile file)
    {
        this.keyring = keyring;
        this.file = file;
    }

    public string Name => keyring != null ? "Secret Service" : file.Name;

    /// <summary>The fallback file, which also holds what an earlier run without keyring wrote.</summary>
    public string FilePath => file.FilePath;

    public string? Get(string key)
    {
        if (keyring != null)
        {
            if (keyring.TryGet(key, out var value, out var failure))
                return value ?? file.Get(key);
            GiveUp(failure);
        }
        return file.Get(key);
    }

    public bool Set(string key, string value)
    {
        if (keyring != null)
        {
            if (keyring.TrySet(key, value, out var failure))
            {
                file.Delete(key);
                return true;
            }
            GiveUp(failure);
        }
        return file.Set(key, value);
    }

    public bool Delete(string key)
    {
        bool ok = true;
        if (keyring != null && !keyring.TryDelete(key, out var failure))
        {
            GiveUp(failure);
            ok = false;
        }
        return file.Delete(key) && ok;
    }

    void GiveUp(string? failure)
    {
        Log.Warn("Schlüsselbund nicht nutzbar (" + failure + "), Zugangsdaten liegen in " + file.FilePath);
        keyring?.Dispose();
        keyring = null;
    }
}
