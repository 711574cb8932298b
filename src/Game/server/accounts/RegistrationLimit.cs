namespace Korvandel.Game.Accounts;

/// <summary>
/// New accounts in the last minute, per address and for the whole server; a registration over
/// either limit is refused before any work. Many addresses together still make only so many accounts.
/// </summary>
public sealed class RegistrationLimit
{
    public const double WindowSeconds = 60;
    readonly Dictionary<string, Queue<double>> recent = new();
    readonly Queue<double> everywhere = new();

    /// <summary>Counts a registration from this address, or returns the refusal when the address or the server used up its minute.</summary>
    public string? TryCount(string address, double now, LoginLimits limits)
    {
        if (!recent.TryGetValue(address, out var times)) recent[address] = times = new Queue<double>();
        Expire(times, now);
        Expire(everywhere, now);
        if (times.Count >= limits.RegistrationsPerMinute) return LoginRefusals.TooManyRegistrations;
        if (everywhere.Count >= limits.NewAccountsPerMinute) return LoginRefusals.TooManyNewAccounts;
        times.Enqueue(now);
        everywhere.Enqueue(now);
        if (recent.Count > 4096) Prune(now);
        return null;
    }

    static void Expire(Queue<double> times, double now)
    {
        while (times.Count > 0 && now - times.Peek() >= WindowSeconds) times.Dequeue();
    }

    void Prune(double now)
    {
        foreach (var (address, times) in recent.ToArray())
            if (times.Count == 0 || now - times.Last() >= WindowSeconds) recent.Remove(address);
    }
}
