using System.Diagnostics;
using System.Globalization;
using LiteNetLib;

namespace Korvandel.Engine.Net;

/// <summary>
/// LiteNetLib's own messages, which it would otherwise print to the console once per bad
/// datagram, go to our log as warnings: each distinct text at most once a minute, with the
/// number held back since. A flood of junk datagrams thus cannot flood the operator's log, nor
/// slow the socket thread down with console writes. Only a message's first line is logged: the
/// stack traces LiteNetLib appends to exceptions tell an operator nothing. A failed bind is not
/// logged here at all but kept for the runtime whose start it failed, which says what to do.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    const double RepeatSeconds = 60;
    const int MaxTexts = 64;

    static readonly object gate = new();
    static readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Dictionary<string, (double Next, int HeldBack)> texts = new();

    // A start binds its socket on the thread that starts it, so the failure is found there.
    [ThreadStatic] static string? bindFailure;

    /// <summary>The bind failure reported on this thread since the last call (its first line), or null.</summary>
    public static string? TakeBindFailure()
    {
        string? failure = bindFailure;
        bindFailure = null;
        return failure;
    }

    public static void Install()
    {
        lock (gate)
            if (NetDebug.Logger is not TransportLog) NetDebug.Logger = new TransportLog();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        string text = str;
        if (args.Length > 0)
        {
            try { text = string.Format(CultureInfo.InvariantCulture, str, args); }
            catch (FormatException) { }
        }
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        if (end >= 0) text = text[..end];
        if (text.Contains("Bind exception", StringComparison.Ordinal))
        {
            bindFailure = text;
            return;
        }
        double now = clock.Elapsed.TotalSeconds;
        int heldBack;
        lock (gate)
        {
            if (texts.TryGetValue(text, out var seen) && now < seen.Next)
            {
                texts[text] = (seen.Next, seen.HeldBack + 1);
                return;
            }
            // Texts with changing numbers in them could grow the table without end.
            if (seen == default && texts.Count >= MaxTexts) return;
            heldBack = seen.HeldBack;
            texts[text] = (now + RepeatSeconds, 0);
        }
        Log.Warn("Netzwerk: Transport meldet: " + text + (heldBack > 0 ? " (" + heldBack + " weitere seit der letzten Meldung)" : ""));
    }
}
