namespace Korvandel.Game.Accounts;

public static partial class AccountStore
{
    /// <summary>
    /// Keeps an account file as it is beside it ("anna.json.bak-20250301T170409Z"), before a save
    /// writes it back without the entries that could not be read. A backup with the same bytes is
    /// reused, so logins on a damaged file do not pile up copies; an earlier backup is never
    /// overwritten. Returns the backup's path and whether it was written just now; IO failures are
    /// thrown to the caller.
    /// </summary>
    internal static (string path, bool made) BackUp(string path)
    {
        byte[] text = File.ReadAllBytes(path);
        string folder = Path.GetDirectoryName(path) ?? ".";
        string prefix = Path.GetFileName(path) + ".bak-";
        foreach (string earlier in Directory.GetFiles(folder, prefix + "*"))
            if (File.ReadAllBytes(earlier).AsSpan().SequenceEqual(text)) return (earlier, false);

        string stamp = prefix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(folder, n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(target)) continue;
            try
            {
                using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                file.Write(text);
                file.Flush(flushToDisk: true);
            }
            // Taken between the check and the creation: the next number.
            catch (IOException) when (File.Exists(target)) { continue; }
            return (target, true);
        }
    }
}
