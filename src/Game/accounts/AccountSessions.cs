using System.Collections;
using Korvandel.Engine.Core;

namespace Korvandel.Game.Accounts;

/// <summary>
/// The server's logins and online accounts: approves or refuses connection requests, attaches the
/// approved account to the player object when it spawns, and saves it while the player is online
/// (every <see cref="AutoSaveInterval"/>, on leave and at shutdown). Runs on the server's frame
/// loop only; the network runtime calls in through thin glue.
/// </summary>
public sealed class AccountSessions<TPlayer> where TPlayer : class, IAccountHolder
{
    /// <summary>Seconds between automatic saves of the online accounts.</summary>
    public const float AutoSaveInterval = 60f;

    // An account key is in at most one of the two maps, at most once.
    readonly Dictionary<ulong, PlayerSave> pendingLogins = new();
    readonly Dictionary<string, TPlayer> onlineAccounts = new();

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
    /// Connection approval: the refusal reason for the client, or null to accept it and create its
    /// player object. Refusals are logged.
    /// </summary>
    public string? Approve(ulong clientId, byte[]? payload)
    {
        string? reason = TryLogin(clientId, payload);
        if (reason != null) Log.Info("Server: Anmeldung abgelehnt: " + reason);
        return reason;
    }

    /// <summary>A client left before its player object existed: its approval lapses, so the name is free again.</summary>
    public void ClientDisconnected(ulong clientId) => pendingLogins.Remove(clientId);

    /// <summary>
    /// Decides a login. Null = approved: the account (loaded, or created and saved at once) waits in
    /// <see cref="PendingLogins"/> for the client's player object. Otherwise the German refusal.
    /// </summary>
    public string? TryLogin(ulong clientId, byte[]? payload)
    {
        if (!AccountStore.ReadPayload(payload, out int version, out LoginMode mode, out string? name, out string? clientHash))
            return LoginRefusals.Malformed;
        if (version != AccountStore.ProtocolVersion) return LoginRefusals.Outdated;
        // Only the host's own player may create an account just by logging in.
        if (clientId != 0 && mode == LoginMode.Auto) mode = LoginMode.Login;
        if (!AccountStore.ValidName(name)) return LoginRefusals.BadName;

        string key = AccountStore.Key(name);
        if (onlineAccounts.ContainsKey(key)) return LoginRefusals.AlreadyOnline;
        foreach (PlayerSave pending in pendingLogins.Values)
            if (AccountStore.Key(pending.name) == key) return LoginRefusals.AlreadyOnline;

        PlayerSave? account = AccountStore.Load(name, out bool broken);
        if (broken) return LoginRefusals.DamagedFile;
        if (account == null && mode == LoginMode.Login) return LoginRefusals.NoAccount;
        if (account != null && mode == LoginMode.Register) return LoginRefusals.NameTaken;

        if (account != null)
        {
            // Login, Auto and unknown mode numbers all log in to an existing account.
            if (!AccountStore.CheckPassword(account, clientHash)) return LoginRefusals.WrongPassword;
            MatchNameToFile(account, name!);
        }
        else
        {
            // Register, Auto and unknown mode numbers all create a missing account.
            account = Create(name!, clientHash!);
        }
        pendingLogins[clientId] = account;
        return null;
    }

    // The file is found by the typed name's key; an account whose "name" names another file (a
    // hand edit, or the key left out) would be saved there and could be online twice.
    static void MatchNameToFile(PlayerSave account, string typedName)
    {
        if (AccountStore.Key(account.name) == AccountStore.Key(typedName)) return;
        Log.Warn("Konto: " + AccountStore.PathFor(typedName) + " nennt den Namen '" + account.name
            + "', er wird auf '" + typedName + "' gesetzt");
        account.name = typedName;
    }

    static PlayerSave Create(string name, string clientHash)
    {
        var account = new PlayerSave { name = name, created = AccountStore.Timestamp(DateTime.UtcNow) };
        AccountStore.SetPassword(account, clientHash);
        // Saved at once, so the account exists even if the client never arrives. A failed write is
        // retried by the saves while the player is online.
        TrySave(account);
        Log.Info("Server: neues Konto '" + name + "' angelegt");
        return account;
    }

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
    /// the account offline. At shutdown the quit has just saved it, so it is not written again.
    /// </summary>
    public void DetachAccount(TPlayer player, bool savedAtQuit = false)
    {
        PlayerSave? account = player.Account;
        if (account == null) return;
        if (!savedAtQuit) SaveAccount(player);
        string key = AccountStore.Key(account.name);
        if (onlineAccounts.TryGetValue(key, out TPlayer? online) && ReferenceEquals(online, player))
            onlineAccounts.Remove(key);
        Log.Info("Server: " + account.name + " abgemeldet und gespeichert");
    }

    /// <summary>Copies the player's state into its account and writes it. A failure is logged; the server goes on.</summary>
    public void SaveAccount(TPlayer player)
    {
        PlayerSave? account = player.Account;
        if (account == null) return;
        try { player.ServerWriteSave(); }
        catch (Exception e)
        {
            // The player object may already be half torn down; still write what the account holds.
            Log.Error("Server: Speichern von " + account.name + " fehlgeschlagen: " + e.Message);
        }
        TrySave(account);
    }

    /// <summary>Saves every online account; at the auto-save and when the server quits.</summary>
    public void SaveAllAccounts()
    {
        foreach (TPlayer player in onlineAccounts.Values.ToArray()) SaveAccount(player);
    }

    /// <summary>Timed routine for the server's life: every <see cref="AutoSaveInterval"/> seconds, save all online accounts.</summary>
    public IEnumerator AutoSaveLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(AutoSaveInterval);
            SaveAllAccounts();
        }
    }

    static void TrySave(PlayerSave account)
    {
        try { AccountStore.Save(account); }
        catch (Exception e) { Log.Error("Server: Speichern von " + account.name + " fehlgeschlagen: " + e.Message); }
    }
}
