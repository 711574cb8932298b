namespace Korvandel.Game.Accounts;

/// <summary>New accounts per address in the last minute; a registration over the limit is refused before any work.</summary>
public sealed class RegistrationLimit
{
    public const double WindowSeconds = 60;
    readonly Dictionary<string, Queue<double>> recent = new();

    /// <summary>Counts a registration from this address, or returns false when the address used up its minute.</summary>
    public bool TryCount(string address, double now, int perMinute)
    {
        if (!recent.TryGetValue(address, out var times)) recent[address] = times = new Queue<double>();
        while (times.Count > 0 && now - times.Peek() >= WindowSeconds) times.Dequeue();
        if (times.Count >= perMinute) return false;
        times.Enqueue(now);
        if (recent.Count > 4096) Prune(now);
        return true;
    }

    void Prune(double now)
    {
        foreach (var (address, times) in recent.ToArray())
            if (times.Count == 0 || now - times.Last() >= WindowSeconds) recent.Remove(address);
    }
}
