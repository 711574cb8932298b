namespace Korvandel.Game.Accounts;

/// <summary>
/// Whether a folder can hold the accounts: it exists (the store makes it when it can) and a file
/// can be made in it. A server checks this before it serves, so that a wrong folder ends its start
/// instead of failing every save later.
/// </summary>
public static class AccountFolderCheck
{
    /// <summary>Why the folder cannot hold accounts, in German; null when it can.</summary>
    public static string? Problem(string dir)
    {
        if (!Directory.Exists(dir)) return "fehlt und lässt sich nicht anlegen";
        // A file of its own that goes with its handle: nothing stays behind, and no account is touched.
        string probe = Path.Combine(dir, ".write-check-" + Environment.ProcessId + ".tmp");
        try
        {
            using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            file.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nicht beschreibbar: " + e.Message;
        }
    }
}
