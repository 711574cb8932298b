using Korvandel.Engine.Net;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>The server's glue between the network runtime and the accounts.</summary>
public partial class GameBootstrap
{
    public const float AutoSaveInterval = AccountSessions<NetPlayer>.AutoSaveInterval;

    /// <summary>Logins, pending and online accounts of this server.</summary>
    public readonly AccountSessions<NetPlayer> accounts = new();

    public IReadOnlyDictionary<ulong, PlayerSave> pendingLogins => accounts.PendingLogins;
    public IReadOnlyDictionary<string, NetPlayer> onlineAccounts => accounts.OnlineAccounts;

    /// <summary>Installs approval, the disconnect clean-up and the auto-save on a server or host runtime.</summary>
    public void SetupServerAccounts(NetworkRuntime runtime)
    {
        accounts.Limits = LoginLimits.FromCommandLine();
        // The host's own client is decided at once, every remote one with its password work off the frame loop.
        runtime.ConnectionApproval = (clientId, payload) => clientId == NetworkRuntime.ServerClientId
            ? Decided(accounts.Approve(clientId, payload))
            : accounts.ApproveLater(clientId, payload, runtime.RequestAddress);
        runtime.OnClientDisconnected += accounts.ClientDisconnected;
        // The host's own player may spawn without passing approval; then it logs in at spawn.
        accounts.HostLoginPayload = () => loginPayload;
        accounts.AnnounceAccountFolder();
        ServerSteps.Schedule.StartAccountLoops();
    }

    static ApprovalResult Decided(string? refusal) => refusal == null ? ApprovalResult.Approve() : ApprovalResult.Refuse(refusal);

    public string? TryLogin(byte[]? payload, ulong clientId) => accounts.TryLogin(clientId, payload);
    public void AttachAccount(NetPlayer player) => accounts.AttachAccount(player);
    /// <summary>The runtime shuts down only when the application quits, which has just saved every online account.</summary>
    public void DetachAccount(NetPlayer player) => accounts.DetachAccount(player, savedAtQuit: net is { IsShuttingDown: true });
    public void SaveAccount(NetPlayer player) => accounts.SaveAccount(player);
    public void SaveAllAccounts() => accounts.SaveAllAccounts();
}
