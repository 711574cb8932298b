namespace Korvandel.Game.Accounts;

/// <summary>
/// Wrong passwords per address and per account. After a few free failures each further one locks
/// its address (and, later, the account) for a while, doubling up to a minute; attempts while
/// locked are refused without any hashing. The lock always ends, so a player whose account is
/// attacked gets in again from anywhere once it has run out.
/// </summary>
public sealed class FailedLogins
{
    public const double FirstLockSeconds = 2;
    public const double LongestLockSeconds = 60;
    /// <summary>Failures are forgotten after this long without a new one.</summary>
    public const double ForgetSeconds = 15 * 60;

    sealed class Record
    {
        public int Failures;
        public double LastFailure;
        public double LockedUntil;
    }

    readonly Dictionary<string, Record> byAddress = new();
    readonly Dictionary<string, Record> byAccount = new();

    /// <summary>Whether attempts from this address, or on this account, wait out a lock at this time.</summary>
    public bool IsLocked(string? address, string accountKey, double now) =>
        (address != null && Locked(byAddress, address, now)) || Locked(byAccount, accountKey, now);

    public void Failed(string? address, string accountKey, double now, LoginLimits limits)
    {
        if (address != null) Add(byAddress, address, now, limits.FreeFailuresPerAddress);
        Add(byAccount, accountKey, now, limits.FreeFailuresPerAccount);
    }

    /// <summary>The right password: the account's failures are forgotten (the address's stay, they may have guessed others).</summary>
    public void Succeeded(string accountKey) => byAccount.Remove(accountKey);

    static bool Locked(Dictionary<string, Record> map, string key, double now) =>
        map.TryGetValue(key, out var r) && now < r.LockedUntil;

    static void Add(Dictionary<string, Record> map, string key, double now, int free)
    {
        if (!map.TryGetValue(key, out var r) || now - r.LastFailure > ForgetSeconds)
            map[key] = r = new Record();
        r.Failures++;
        r.LastFailure = now;
        int over = r.Failures - free;
        if (over > 0) r.LockedUntil = now + Math.Min(LongestLockSeconds, FirstLockSeconds * Math.Pow(2, Math.Min(over - 1, 10)));
        if (map.Count > 4096) Prune(map, now);
    }

    // A flood from many addresses must not grow the maps without end.
    static void Prune(Dictionary<string, Record> map, double now)
    {
        foreach (var (key, r) in map.ToArray())
            if (now >= r.LockedUntil && now - r.LastFailure > LongestLockSeconds) map.Remove(key);
    }
}
