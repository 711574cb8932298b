namespace Korvandel.Game.Accounts;

/// <summary>
/// Wrong passwords per address and per account. After a few free failures each further one locks
/// its address (and, later, the account) for a while, doubling up to a minute; attempts while
/// locked are refused without any hashing. The lock always ends.
/// An account's lock holds only for the address ranges its failures came from: a stranger
/// guessing from rotating addresses cannot keep the owner out, and the owner's own addresses
/// that gave the right password pass it even when they share a range with the stranger, and so
/// does the host's own player. A
/// sprayer thus gets at most one guess per range while the account is locked, and none at all
/// once too many ranges failed on it.
/// </summary>
public sealed class FailedLogins
{
    public const double FirstLockSeconds = 2;
    public const double LongestLockSeconds = 60;
    /// <summary>Failures are forgotten after this long without a new one.</summary>
    public const double ForgetSeconds = 15 * 60;
    /// <summary>Ranges an account remembers; once this many failed on it, its lock holds for every address but its owner's.</summary>
    public const int MaxFailingRanges = 64;
    /// <summary>Addresses per account that gave the right password, the latest kept.</summary>
    public const int MaxKnownAddresses = 4;
    const int MaxRecords = 4096;

    class Record
    {
        public int Failures;
        public double LastFailure;
        public double LockedUntil;
    }

    sealed class AccountRecord : Record
    {
        public readonly HashSet<string> FailingRanges = new();
    }

    readonly Dictionary<string, Record> byAddress = new();
    readonly Dictionary<string, AccountRecord> byAccount = new();
    readonly Dictionary<string, List<string>> knownAddresses = new();

    /// <summary>Whether attempts from this address, or on this account, wait out a lock at this time.</summary>
    public bool IsLocked(string? address, string accountKey, double now)
    {
        if (address != null && Locked(byAddress, address, now)) return true;
        if (!byAccount.TryGetValue(accountKey, out var account) || now >= account.LockedUntil) return false;
        // No address: the host's own player, at the machine itself.
        if (address == null) return false;
        if (knownAddresses.TryGetValue(accountKey, out var known) && known.Contains(address)) return false;
        return account.FailingRanges.Count >= MaxFailingRanges || account.FailingRanges.Contains(AddressRange.Of(address));
    }

    public void Failed(string? address, string accountKey, double now, LoginLimits limits)
    {
        if (address != null) Add(byAddress, address, now, limits.FreeFailuresPerAddress);
        var account = Add(byAccount, accountKey, now, limits.FreeFailuresPerAccount);
        if (address != null && account.FailingRanges.Count < MaxFailingRanges) account.FailingRanges.Add(AddressRange.Of(address));
    }

    /// <summary>
    /// The right password: the address is remembered as the owner's, and the account's failures
    /// are forgotten when they all came from its range (the owner's own typing). Failures from
    /// elsewhere stay until they are old: forgiving them would give a stranger fresh free guesses
    /// every time the owner logs in. The address's failures stay: they may have guessed other accounts.
    /// </summary>
    public void Succeeded(string accountKey, string? address)
    {
        if (byAccount.TryGetValue(accountKey, out var account)
            && account.FailingRanges.All(range => address != null && range == AddressRange.Of(address)))
            byAccount.Remove(accountKey);
        if (address == null) return;
        if (!knownAddresses.TryGetValue(accountKey, out var known))
        {
            if (knownAddresses.Count >= MaxRecords) knownAddresses.Remove(knownAddresses.Keys.First());
            knownAddresses[accountKey] = known = new List<string>(MaxKnownAddresses);
        }
        known.Remove(address);
        if (known.Count >= MaxKnownAddresses) known.RemoveAt(0);
        known.Add(address);
    }

    static bool Locked<TRecord>(Dictionary<string, TRecord> map, string key, double now) where TRecord : Record =>
        map.TryGetValue(key, out var r) && now < r.LockedUntil;

    static TRecord Add<TRecord>(Dictionary<string, TRecord> map, string key, double now, int free) where TRecord : Record, new()
    {
        if (!map.TryGetValue(key, out var r) || now - r.LastFailure > ForgetSeconds)
            map[key] = r = new TRecord();
        r.Failures++;
        r.LastFailure = now;
        int over = r.Failures - free;
        if (over > 0) r.LockedUntil = now + Math.Min(LongestLockSeconds, FirstLockSeconds * Math.Pow(2, Math.Min(over - 1, 10)));
        if (map.Count > MaxRecords) Prune(map, now);
        return r;
    }

    // A flood from many addresses must not grow the maps without end.
    static void Prune<TRecord>(Dictionary<string, TRecord> map, double now) where TRecord : Record
    {
        foreach (var (key, r) in map.ToArray())
            if (now >= r.LockedUntil && now - r.LastFailure > LongestLockSeconds) map.Remove(key);
    }
}
