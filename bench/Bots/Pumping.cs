using System.Diagnostics;

namespace Korvandel.Bots;

/// <summary>A client pumped by hand: receives what arrived and sends what it has to send.</summary>
public interface IPumped
{
    void Pump();
}

/// <summary>Pumps hand-driven clients in rounds, with a short sleep between rounds so the sockets get data.</summary>
public static class Pumping
{
    /// <summary>Pumps until the condition holds; false once the wall-clock limit passed without it.</summary>
    public static bool Until(Func<bool> condition, TimeSpan limit, params IEnumerable<IPumped> clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit) return false;
            Round(clients);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Pumps for a while, e.g. so that a server has time to answer something it must not answer.</summary>
    public static void For(TimeSpan time, params IEnumerable<IPumped> clients)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < time)
        {
            Round(clients);
            Thread.Sleep(1);
        }
    }

    public static void Round(IEnumerable<IPumped> clients)
    {
        foreach (var c in clients) c.Pump();
    }
}
