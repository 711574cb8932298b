using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// The application quits: on a server (dedicated or host) every online account is saved, a stop
/// signal named first; the network ends, and a credential write still running gets a moment to finish.
/// </summary>
public static class QuitSave
{
    /// <param name="stopSignal">The signal that stopped a dedicated server; null otherwise.</param>
    /// <param name="server">The server world when this process serves; null otherwise.</param>
    public static void Run(string? stopSignal, ServerWorld? server, NetworkRuntime? net)
    {
        if (stopSignal != null) Log.Info("Server: wird beendet (" + stopSignal + ")");
        if (server != null)
        {
            int online = server.Accounts.OnlineAccounts.Count;
            server.Accounts.SaveAllAndWait();
            Log.Info("Server: " + online + " Spieler beim Beenden gespeichert");
        }
        net?.Shutdown();
        CredentialStore.WaitForPending(CredentialStore.QuitWait);
    }
}
