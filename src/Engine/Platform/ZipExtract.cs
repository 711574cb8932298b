using System.IO.Compression;

namespace Korvandel.Engine.Platform;

/// <summary>Unpacking downloaded archives (the Windows build) safely.</summary>
public static class ZipExtract
{
    /// <summary>
    /// Extracts every entry of the archive below target (created if needed; existing files are
    /// replaced, or with replaceTarget the whole folder is emptied first). An archive with any entry
    /// that would land outside target ("../", rooted names, drive letters) is refused whole before
    /// anything is written or removed. False with the reason on any failure.
    /// </summary>
    public static bool TryExtract(string archivePath, string target, out string? failure, bool replaceTarget = false)
    {
        failure = null;
        try
        {
            string root = Path.GetFullPath(target);
            string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            using var archive = ZipFile.OpenRead(archivePath);
            var plan = new List<(ZipArchiveEntry entry, string path, bool isFolder)>(archive.Entries.Count);
            foreach (var entry in archive.Entries)
            {
                // Archives made on Windows may use backslashes; treat them as separators everywhere.
                string name = entry.FullName.Replace('\\', '/');
                if (name.Length == 0) continue;
                bool isFolder = name.EndsWith('/');
                string full = Path.GetFullPath(Path.Combine(root, name.TrimEnd('/')));
                bool inside = (full + Path.DirectorySeparatorChar).StartsWith(rootWithSep, PathComparison);
                bool fileAtRoot = !isFolder && full == root;
                // "C:/x" is rooted only on Windows; refuse drive letters everywhere.
                if (Path.IsPathRooted(name) || name.Contains(':') || !inside || fileAtRoot)
                {
                    failure = "Unzulässiger Pfad im Archiv: " + entry.FullName;
                    return false;
                }
                plan.Add((entry, full, isFolder));
            }
            if (replaceTarget && Directory.Exists(root)) Directory.Delete(root, recursive: true);
            Directory.CreateDirectory(root);
            foreach (var (entry, path, isFolder) in plan)
            {
                if (isFolder) { Directory.CreateDirectory(path); continue; }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                entry.ExtractToFile(path, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            failure = e.Message;
            return false;
        }
    }

    static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
