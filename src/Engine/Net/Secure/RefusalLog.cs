using System.Diagnostics;

namespace Korvandel.Engine.Net.Secure;

/// <summary>
/// One log line for a kind of refused datagram, then at most one every <see cref="RepeatSeconds"/>
/// with the number left out since, so a flood cannot flood the log.
/// </summary>
internal sealed class RefusalLog(string text)
{
    const double RepeatSeconds = 10;
    static readonly Stopwatch clock = Stopwatch.StartNew();
    readonly LogThrottle throttle = new(RepeatSeconds);

    public void Note(string endpoint)
    {
        if (!throttle.Pass(clock.Elapsed.TotalSeconds, out int left)) return;
        Log.Warn("Netzwerk: " + text + " (" + endpoint + ")" + (left > 0 ? " – " + left + " weitere seit der letzten Meldung" : ""));
    }
}
