using System.Threading.Channels;
using Korvandel.Engine.Platform;

namespace Korvandel.Game.Chat;

/// <summary>
/// Who said what, in a file of its own beside the server log and named after it (never in it), so
/// that servers sharing a folder keep their chats apart; bounded by size (<see cref="LogFile"/>). Lines are written by a worker: the frame only queues them, and when the disk falls
/// behind, lines beyond the queue's bound are dropped rather than held.
/// </summary>
public sealed class ChatLog
{
    /// <summary>After the server log's name (its instance's), beside it.</summary>
    public const string FileSuffix = ".chat.log";
    const int QueueBound = 4096;

    readonly Channel<string> queue = Channel.CreateBounded<string>(
        new BoundedChannelOptions(QueueBound) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });

    public string? Path { get; }

    public ChatLog(string? folder = null)
    {
        string stem = Log.FileStem ?? System.IO.Path.Combine(AppPaths.LogsPath, "server");
        folder ??= System.IO.Path.GetDirectoryName(stem)!;
        string path = System.IO.Path.Combine(folder, System.IO.Path.GetFileName(stem) + FileSuffix);
        LogFile file;
        try
        {
            Directory.CreateDirectory(folder);
            file = new LogFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Server: Chat-Protokoll nicht beschreibbar: " + path + " (" + e.Message + ")");
            return;
        }
        Path = path;
        Log.Info("Server: Chat-Protokoll in " + path);
        _ = Task.Run(() => Drain(file));
    }

    public void Write(string line)
    {
        if (Path == null) return;
        queue.Writer.TryWrite(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + line);
    }

    async Task Drain(LogFile file)
    {
        using (file)
        {
            await foreach (var line in queue.Reader.ReadAllAsync())
            {
                try { file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
            }
        }
    }
}
