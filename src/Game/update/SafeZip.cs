using System.IO.Compression;

namespace Korvandel.Game;

/// <summary>
/// Extracts an archive into one folder and refuses the whole archive when any entry would land
/// outside it (".." steps, rooted names, drive letters). The check runs over every entry first, so
/// a refused archive writes nothing.
/// </summary>
public static class SafeZip
{
    /// <summary>Replaces <paramref name="folder"/> with the archive's contents; null on success, else the reason.</summary>
    public static string? ExtractInto(string archive, string folder)
    {
        try
        {
            using var zip = ZipFile.OpenRead(archive);
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string rootPrefix = root + Path.DirectorySeparatorChar;
            var plan = new List<(ZipArchiveEntry entry, string target, bool isFolder)>();
            foreach (var entry in zip.Entries)
            {
                // Archives made on Windows may separate with backslashes.
                string name = entry.FullName.Replace('\\', '/');
                if (name.Length == 0) continue;
                if (name.StartsWith('/') || name.Contains(':') || Path.IsPathRooted(name))
                    return "Unzulässiger Pfad im Archiv: " + entry.FullName;
                string target = Path.GetFullPath(Path.Combine(root, name));
                bool isFolder = name.EndsWith('/');
                if (Path.TrimEndingDirectorySeparator(target) == root && isFolder) continue;
                if (!target.StartsWith(rootPrefix, StringComparison.Ordinal))
                    return "Unzulässiger Pfad im Archiv: " + entry.FullName;
                plan.Add((entry, target, isFolder));
            }

            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
            Directory.CreateDirectory(root);
            foreach (var (entry, target, isFolder) in plan)
            {
                if (isFolder) { Directory.CreateDirectory(target); continue; }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
