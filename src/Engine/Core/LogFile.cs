using System.Text;

namespace Korvandel.Engine.Core;

/// <summary>
/// The log file, bounded in size: when a line would take it past <see cref="MaxBytes"/>, it is
/// renamed to "NAME.1" (the older ones move up to "NAME.2" … and the oldest beyond
/// <see cref="KeptFiles"/> is deleted) and a fresh file begins. However long a server runs and
/// whatever its clients make it write, its logs take at most (KeptFiles + 1) × MaxBytes.
/// Every line is flushed at once and goes to the file's current end. Not thread-safe: <see cref="Log"/> writes under its lock.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    public const int DefaultKeptFiles = 3;

    readonly string path;
    FileStream stream;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        this.path = path;
        MaxBytes = Math.Max(1, maxBytes);
        KeptFiles = Math.Max(0, keptFiles);
        stream = OpenAppend();
    }

    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The name of an older file: 1 is the one before the current.</summary>
    public static string OlderFile(string path, int age) => path + "." + age;

    public void WriteLine(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + Environment.NewLine);
        // Where the file ends now: logrotate's copytruncate may have cut it, and writing at our old
        // offset would leave a gap of zero bytes before the line.
        stream.Seek(0, SeekOrigin.End);
        if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes) Rotate();
        stream.Write(bytes);
        stream.Flush();
    }

    void Rotate()
    {
        stream.Dispose();
        var mode = FileMode.Append;
        try
        {
            File.Delete(OlderFile(path, KeptFiles));
            for (int age = KeptFiles - 1; age >= 1; age--)
                if (File.Exists(OlderFile(path, age))) File.Move(OlderFile(path, age), OlderFile(path, age + 1));
            if (KeptFiles > 0) File.Move(path, OlderFile(path, 1));
            else mode = FileMode.Create;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone holds an older file open (a viewer on Windows): the bound holds all the same.
            mode = FileMode.Create;
        }
        stream = Open(mode);
    }

    FileStream OpenAppend() => Open(FileMode.Append);

    FileStream Open(FileMode mode) => new(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    public void Dispose() => stream.Dispose();
}
