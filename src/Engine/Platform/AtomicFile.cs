using System.Text;

namespace Korvandel.Engine.Platform;

/// <summary>
/// Writes a file through a temporary sibling and a rename, so that a crash at any moment leaves
/// either the old or the new file whole, never a half-written one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Owner read and write only (0600), for files holding secrets.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Replaces path with the bytes. With a Unix mode the temporary file is created with that mode
    /// before any byte is written, so the content is never readable by others, not even briefly.
    /// Failures propagate; callers decide how to report them.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        // A left-over temporary file would keep its old mode: start from a fresh one.
        if (File.Exists(tmp)) File.Delete(tmp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode != null && !OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode.Value;
        using (var stream = new FileStream(tmp, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        if (unixMode != null && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, unixMode.Value);
    }

    public static void WriteText(string path, string text, UnixFileMode? unixMode = null) =>
        Write(path, new UTF8Encoding(false).GetBytes(text), unixMode);
}
