using Korvandel.Engine.Net;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>The server's glue between the network runtime and the accounts.</summary>
public sealed partial class ServerWorld
{
    public const float AutoSaveInterval = AccountSessions<NetPlayer>.AutoSaveInterval;

    /// <summary>Logins, pending and online accounts of this server.</summary>
    public readonly AccountSessions<NetPlayer> Accounts = new();

    /// <summary>Installs approval, the disconnect clean-up and the auto-save on a server or host runtime.</summary>
    public void ServeAccounts(NetworkRuntime runtime)
    {
        Accounts.Limits = LoginLimits.FromCommandLine();
        // The host's own client is decided at once, every remote one with its password work off the frame loop.
        runtime.ConnectionApproval = (clientId, payload) => clientId == NetworkRuntime.ServerClientId
            ? Decided(Accounts.Approve(clientId, payload))
            : Accounts.ApproveLater(clientId, payload, runtime.RequestAddress);
        runtime.OnClientDisconnected += Accounts.ClientDisconnected;
        // The host's own player may spawn without passing approval; then it logs in at spawn.
        Accounts.HostLoginPayload = () => Site.HostLoginPayload;
        Accounts.AnnounceAccountFolder();
        Steps.Schedule.StartAccountLoops();
    }

    static ApprovalResult Decided(string? refusal) => refusal == null ? ApprovalResult.Approve() : ApprovalResult.Refuse(refusal);

    /// <summary>The runtime shuts down only when the application quits, which has just saved every online account.</summary>
    public void DetachAccount(NetPlayer player) => Accounts.DetachAccount(player, savedAtQuit: Net is { IsShuttingDown: true });
}
