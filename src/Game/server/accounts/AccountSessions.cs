namespace Korvandel.Game.Accounts;

/// <summary>
/// The server's logins and online accounts: approves or refuses connection requests, attaches the
/// approved account to the player object when it spawns, and saves it while the player is online
/// (every <see cref="AutoSaveInterval"/>, on leave and at shutdown). Runs on the server's frame
/// loop only (the network runtime calls in through thin glue); the files are written by an
/// <see cref="AccountWriter"/> from copies taken here.
/// </summary>
public sealed partial class AccountSessions<TPlayer> where TPlayer : class, IAccountHolder
{
    /// <summary>Seconds between automatic saves of the online accounts.</summary>
    public const float AutoSaveInterval = 60f;

    // An account key is in at most one of the two maps (and the logins being decided), at most once.
    readonly Dictionary<ulong, PlayerSave> pendingLogins = new();
    readonly Dictionary<string, TPlayer> onlineAccounts = new();
    readonly AccountWriter writer = new();

    /// <summary>Approved accounts whose player object does not exist yet, by client id.</summary>
    public IReadOnlyDictionary<ulong, PlayerSave> PendingLogins => pendingLogins;
    /// <summary>Accounts attached to a live player object, by account key.</summary>
    public IReadOnlyDictionary<string, TPlayer> OnlineAccounts => onlineAccounts;

    /// <summary>
    /// The host's own login payload, when this process also runs the host's client. Its player
    /// may spawn without passing connection approval; it then logs in at spawn.
    /// </summary>
    public Func<byte[]?>? HostLoginPayload { get; set; }

    /// <summary>Logs where the accounts live (which also creates the folder); called once as the server starts.</summary>
    public void AnnounceAccountFolder() => Log.Info("Server: Konten liegen in " + AccountStore.Dir);

    /// <summary>
    /// On the server when a player object spawns: moves its owner's approved account online and
    /// loads it into the player. Without an account the player plays but is never saved.
    /// </summary>
    public void AttachAccount(TPlayer player)
    {
        ulong owner = player.OwnerClientId;
        if (!pendingLogins.TryGetValue(owner, out PlayerSave? account) && owner == 0
            && HostLoginPayload?.Invoke() is { } hostPayload)
        {
            // The host's own client may not pass connection approval; it logs in here instead,
            // with the same checks and the same log line when refused.
            if (Approve(0, hostPayload) == null) pendingLogins.TryGetValue(0, out account);
        }
        if (account == null)
        {
            Log.Warn("Server: Spieler " + owner + " hat kein Konto, wird nicht gespeichert");
            return;
        }

        pendingLogins.Remove(owner);
        onlineAccounts[AccountStore.Key(account.name)] = player;
        player.ServerLoad(account);
        Log.Info("Server: " + account.name + " angemeldet (Lv." + account.level + ")");
    }

    /// <summary>
    /// On the server when a player object despawns (its client left, or shutdown): saves and takes
    /// the account offline; the line that says so comes once the file is written. At shutdown the
    /// quit has just saved it, so it is not written again.
    /// </summary>
    public void DetachAccount(TPlayer player, bool savedAtQuit = false)
    {
        PlayerSave? account = player.Account;
        if (account == null) return;
        string left = "Server: " + account.name + " abgemeldet und gespeichert";
        if (!savedAtQuit) SaveAccount(player, left);
        string key = AccountStore.Key(account.name);
        if (onlineAccounts.TryGetValue(key, out TPlayer? online) && ReferenceEquals(online, player))
            onlineAccounts.Remove(key);
        if (savedAtQuit) Log.Info(left);
    }

    /// <summary>
    /// Copies the player's state into its account and queues a copy of it to be written at once
    /// (a death, a respawn, a logout). A failure is logged; the server goes on.
    /// </summary>
    public void SaveAccount(TPlayer player) => SaveAccount(player, null);

    void SaveAccount(TPlayer player, string? after)
    {
        if (Snapshot(player) is { } copy) writer.Urgent(copy, after);
    }

    /// <summary>Queues every online account to be written at once; when the server quits (see <see cref="WaitForSaves"/>).</summary>
    public void SaveAllAccounts()
    {
        foreach (TPlayer player in onlineAccounts.Values) SaveAccount(player);
    }

    /// <summary>
    /// The minute's save: a copy of every online account, taken now on the frame loop, written by
    /// the account writer spread over the next half minute.
    /// </summary>
    public void AutoSave()
    {
        var copies = new List<PlayerSave>(onlineAccounts.Count);
        foreach (TPlayer player in onlineAccounts.Values)
            if (Snapshot(player) is { } copy) copies.Add(copy);
        writer.Spreading(copies);
    }

    /// <summary>Writes what is queued at once, in parallel; true when all of it is on disk within the limit.</summary>
    public bool WaitForSaves(TimeSpan limit) => writer.WaitForAll(limit);

    /// <summary>Seconds the quit waits for the files of the accounts online.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(30);

    /// <summary>When the server quits: saves every online account and waits until the files are written.</summary>
    public void SaveAllAndWait()
    {
        SaveAllAccounts();
        if (!WaitForSaves(QuitWait))
            Log.Error("Server: " + writer.Pending + " Konten beim Beenden nicht fertig gespeichert");
    }

    /// <summary>Writes the account's player state into it and returns a stamped copy to write, or null without an account.</summary>
    static PlayerSave? Snapshot(TPlayer player)
    {
        PlayerSave? account = player.Account;
        if (account == null) return null;
        try { player.ServerWriteSave(); }
        catch (Exception e)
        {
            // The player object may already be half torn down; still write what the account holds.
            Log.Error("Server: Speichern von " + account.name + " fehlgeschlagen: " + e.Message);
        }
        AccountStore.Stamp(account);
        return AccountCopy.Of(account);
    }

    static void TrySave(PlayerSave account)
    {
        try { AccountStore.Save(account); }
        catch (Exception e) { Log.Error("Server: Speichern von " + account.name + " fehlgeschlagen: " + e.Message); }
    }
}
