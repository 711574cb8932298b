using System.Diagnostics;
using System.Net;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Accounts;

// Deciding logins: the cheap checks on the frame loop, the slow password work on a few pool
// threads, and the answer applied on the frame loop again.
public sealed partial class AccountSessions<TPlayer>
{
    readonly Dictionary<string, ulong> deciding = new();
    readonly FailedLogins failures = new();
    readonly RegistrationLimit registrations = new();
    readonly RefusalLog refusalLog = new();
    readonly Stopwatch since = Stopwatch.StartNew();
    LoginLimits limits = new();
    BoundedWork work = new(new LoginLimits().Workers);

    /// <summary>The limits of the logins; setting them starts a new set of password workers.</summary>
    public LoginLimits Limits
    {
        get => limits;
        set
        {
            limits = value;
            work = new BoundedWork(value.Workers);
        }
    }

    /// <summary>Seconds of the limits' clock; tests set their own.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Logins whose password work is queued or running.</summary>
    public int LoginsInFlight => deciding.Count;

    /// <summary>Whether a login of this name waits for its password work.</summary>
    public bool IsDeciding(string name) => deciding.ContainsKey(AccountStore.Key(name));

    double Now() => Clock?.Invoke() ?? since.Elapsed.TotalSeconds;

    /// <summary>
    /// Connection approval, decided here and now (the host's own client, tests, benchmarks): the
    /// refusal reason for the client, or null to accept it and create its player object. Refusals are logged.
    /// </summary>
    public string? Approve(ulong clientId, byte[]? payload)
    {
        string? reason = TryLogin(clientId, payload);
        if (reason != null) LogRefusal(reason);
        return reason;
    }

    /// <summary>
    /// Connection approval for a remote client: the cheap checks answer at once; a login that
    /// needs its password checked (or hashed) is answered later, when the work is done, on the
    /// frame loop. Its name counts as online while it waits. Refusals are logged.
    /// </summary>
    public ApprovalResult ApproveLater(ulong clientId, byte[]? payload, IPAddress? address)
    {
        string? reason = Screen(clientId, payload, address?.ToString(), deferred: true, out LoginAttempt? attempt);
        if (reason != null)
        {
            LogRefusal(reason);
            return ApprovalResult.Refuse(reason);
        }
        var login = attempt!;
        deciding[login.Key] = clientId;
        var ticket = new ApprovalTicket { Dropped = () => Forget(login) };
        work.Post(() =>
        {
            // A logout of this account just before: its file is written before the answer.
            writer.WaitFor(login.Key, WriteWait);
            try { login.HashPassword(); }
            catch (Exception e)
            {
                // Not the player's fault, so it does not count as a wrong password.
                Log.Error("Server: Fehler bei der Passwortprüfung von " + login.Name + ": " + e.Message);
                ticket.Finish(() =>
                {
                    Forget(login);
                    return ApprovalResult.Refuse(LoginRefusals.InternalError);
                });
                return;
            }
            ticket.Finish(() => Answer(login));
        });
        return ApprovalResult.Later(ticket);
    }

    ApprovalResult Answer(LoginAttempt login)
    {
        Forget(login);
        string? reason = Conclude(login);
        if (reason == null) return ApprovalResult.Approve();
        LogRefusal(reason);
        return ApprovalResult.Refuse(reason);
    }

    /// <summary>A client left before its player object existed: its approval lapses, so the name is free again.</summary>
    public void ClientDisconnected(ulong clientId) => pendingLogins.Remove(clientId);

    void Forget(LoginAttempt login)
    {
        if (deciding.TryGetValue(login.Key, out ulong id) && id == login.ClientId) deciding.Remove(login.Key);
    }

    void LogRefusal(string reason) => refusalLog.Refused(reason, Now(), limits.RefusalLinesPerSecond);

    /// <summary>Writes the count of the refusals left out of the log once their second is over.</summary>
    public void FlushRefusalLog() => refusalLog.Flush(Now());

    /// <summary>
    /// Decides a login at once. Null = approved: the account (loaded, or created and saved at once)
    /// waits in <see cref="PendingLogins"/> for the client's player object. Otherwise the German refusal.
    /// </summary>
    public string? TryLogin(ulong clientId, byte[]? payload, string? address = null)
    {
        string? reason = Screen(clientId, payload, address, deferred: false, out LoginAttempt? attempt);
        if (reason != null) return reason;
        attempt!.HashPassword();
        return Conclude(attempt);
    }

    /// <summary>
    /// The checks before any password work, in their fixed order, then the limits; a deferred
    /// login also waits for room among those in flight.
    /// </summary>
    string? Screen(ulong clientId, byte[]? payload, string? address, bool deferred, out LoginAttempt? attempt)
    {
        attempt = null;
        if (!AccountStore.ReadPayload(payload, out int version, out LoginMode mode, out string? name, out string? clientHash))
            return LoginRefusals.Malformed;
        if (version != AccountStore.ProtocolVersion) return LoginRefusals.Outdated;
        // Only the host's own player may create an account just by logging in.
        if (clientId != 0 && mode == LoginMode.Auto) mode = LoginMode.Login;
        if (!AccountStore.ValidName(name)) return LoginRefusals.BadName;

        string key = AccountStore.Key(name);
        if (onlineAccounts.ContainsKey(key)) return LoginRefusals.AlreadyOnline;
        if (deciding.ContainsKey(key)) return LoginRefusals.AlreadyOnline;
        foreach (PlayerSave pending in pendingLogins.Values)
            if (AccountStore.Key(pending.name) == key) return LoginRefusals.AlreadyOnline;

        PlayerSave? account = LoadLatest(name!, key, out bool broken);
        if (broken) return LoginRefusals.DamagedFile;
        if (account == null && mode == LoginMode.Login) return LoginRefusals.NoAccount;
        if (account != null && mode == LoginMode.Register) return LoginRefusals.NameTaken;
        // A listed name without its account would make whoever registers it first an administrator.
        if (account == null && clientId != 0 && AccountStore.IsAdmin(name)) return LoginRefusals.ReservedName;

        double now = Now();
        // Login, Auto and unknown mode numbers all log in to an existing account, and all create a missing one.
        if (account != null && failures.IsLocked(address, key, now)) return LoginRefusals.TooManyFailures;
        if (deferred && deciding.Count >= limits.MaxInFlight) return LoginRefusals.Busy;
        if (account == null && address != null && registrations.TryCount(address, now, limits) is { } tooMany) return tooMany;
        attempt = new LoginAttempt(clientId, address, name!, key, clientHash!, account);
        return null;
    }

    /// <summary>On the frame loop, after the password work: the refusal, or the approved account pending.</summary>
    string? Conclude(LoginAttempt login)
    {
        PlayerSave? account = login.Result;
        if (account == null)
        {
            failures.Failed(login.Address, login.Key, Now(), limits);
            return LoginRefusals.WrongPassword;
        }
        if (login.Creates)
        {
            // Written here and now, before the client is accepted, so the account exists even if the
            // client never arrives (no copy of it can wait). A failed write is retried by the saves
            // while the player is online.
            TrySave(account);
            Log.Info("Server: neues Konto '" + account.name + "' angelegt");
        }
        else
        {
            failures.Succeeded(login.Key, login.Address);
            MatchNameToFile(account, login.Name);
        }
        pendingLogins[login.ClientId] = account;
        return null;
    }

    /// <summary>Longest a password worker waits for a write of its account before it answers anyway.</summary>
    static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(10);

    // A copy still waiting to be written is newer than the file: a login right after a logout reads it.
    PlayerSave? LoadLatest(string name, string key, out bool broken)
    {
        broken = false;
        return writer.Latest(key) is { } copy ? AccountCopy.Of(copy) : AccountStore.Load(name, out broken);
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
}
