using System.Diagnostics;
using System.Globalization;
using Korvandel.Engine.Core;
using LiteNetLib;

namespace Korvandel.Engine.Net;

/// <summary>
/// LiteNetLib's own messages, which it would otherwise print to the console once per bad
/// datagram, go to our log as warnings: each distinct text at most once a minute, with the
/// number held back since. A flood of junk datagrams thus cannot flood the operator's log, nor
/// slow the socket thread down with console writes.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    const double RepeatSeconds = 60;
    const int MaxTexts = 64;

    static readonly object gate = new();
    static readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Dictionary<string, (double Next, int HeldBack)> texts = new();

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
