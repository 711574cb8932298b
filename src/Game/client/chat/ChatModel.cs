using System.Diagnostics;
using Korvandel.Game.Chat;

namespace Korvandel.Game;

/// <summary>One line of the chat log as the player reads it.</summary>
public readonly record struct ChatEntry(ChatKind Kind, string From, string Text, double At)
{
    /// <summary>The line as shown: plain text, never read as markup.</summary>
    public string Shown => Kind switch
    {
        ChatKind.Say => From + ": " + Text,
        ChatKind.Shout => "[Ruf] " + From + ": " + Text,
        ChatKind.WhisperIn => From + " flüstert: " + Text,
        ChatKind.WhisperOut => "An " + From + ": " + Text,
        _ => Text,
    };
}

/// <summary>
/// What this client heard in the chat: the last lines of the log, the speech line over each
/// speaker's head for a few seconds, and the last page of who is online. Kept by the server's
/// messages; the chat screen reads it.
/// </summary>
public sealed class ChatModel
{
    public const int KeptLines = 100;
    /// <summary>How long a said line stands over the speaker's head.</summary>
    public const double SpeechSeconds = 6;
    /// <summary>The log stays for this long after the last line or touch, then fades away in <see cref="FadeSeconds"/>.</summary>
    public const double ShownSeconds = 12, FadeSeconds = 2;

    readonly Func<double> clock;
    readonly List<ChatEntry> lines = new();
    readonly Dictionary<uint, (string text, double until)> speech = new();
    double touchedAt = double.NegativeInfinity;

    public ChatModel(Func<double>? clock = null)
    {
        var watch = Stopwatch.StartNew();
        this.clock = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    public double Now => clock();
    public IReadOnlyList<ChatEntry> Lines => lines;
    /// <summary>When the last line arrived (the log fades after a while without one); -infinity before any.</summary>
    public double LastLineAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Rises with every line, so a screen knows when to rebuild.</summary>
    public int Version { get; private set; }

    public WhoPage? Who { get; private set; }

    /// <summary>The player turned to the log (scrolled it, opened or closed the input line): it stays shown a while longer.</summary>
    public void Touch() => touchedAt = Now;

    /// <summary>
    /// How much of the log shows (0 … 1): all of it while the input line is open and for a while
    /// after the last line or touch, then less and less until it is gone; nothing before a first line.
    /// </summary>
    public float LogAlpha(bool inputOpen)
    {
        if (inputOpen) return 1f;
        if (lines.Count == 0) return 0f;
        double idle = Now - Math.Max(LastLineAt, touchedAt);
        return (float)Math.Clamp(1 - (idle - ShownSeconds) / FadeSeconds, 0, 1);
    }

    public void OnLine(ChatKind kind, string from, string text, uint speakerId)
    {
        double now = Now;
        lines.Add(new ChatEntry(kind, from, text, now));
        if (lines.Count > KeptLines) lines.RemoveAt(0);
        if (kind == ChatKind.Say && speakerId != 0) speech[speakerId] = (text, now + SpeechSeconds);
        LastLineAt = now;
        Version++;
    }

    public void OnWho(int page, int pages, int count, List<(string name, int level)> names)
    {
        Who = new WhoPage(page, pages, count, names);
        Version++;
    }

    /// <summary>The line the speaker (its network object) said in the last few seconds, or null.</summary>
    public string? SpeechOf(uint speakerId)
    {
        if (!speech.TryGetValue(speakerId, out var s)) return null;
        if (s.until > Now) return s.text;
        speech.Remove(speakerId);
        return null;
    }
}

/// <summary>A page of who is online: names and levels sorted, the count of all.</summary>
public sealed record WhoPage(int Page, int Pages, int Count, List<(string name, int level)> Names);
