using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Server;

/// <summary>The end of a dedicated server: the quit saves each online player once, and the shutdown after it does not write it again.</summary>
public class QuitSaveTests
{
    [Fact]
    public void Quit_saves_an_online_player_once_with_his_latest_position_and_the_shutdown_does_not_save_again()
    {
        using var server = new InProcessProgram(new[] { "-server", "-port", Bots.Loopback.FreeUdpPort().ToString() });
        server.Accounts.Register("Gina", "geheim");
        using var clients = new ServerClients { Frame = () => server.Step(), Patience = 15 };
        var gina = clients.Add(new PresenceBot(server.Game.netPort, "Gina"));
        bool Until(Func<bool> condition) => clients.Until(condition);
        Assert.True(Until(() => gina.Ready), string.Join("\n", server.Lines));
        var onServer = NetPlayer.All.First(p => p.IsServer && p.OwnerClientId == gina.Bot.ClientId);
        var spot = new Vector2(11.75f, 2.25f);
        gina.Walk(spot);
        Assert.True(Until(() => onServer.netPos.Value == spot));
        Assert.False(Bots.AccountFiles.Read(server.Accounts.Dir, "Gina")!.hasPos);

        // Every account file the quit writes ends with its rename over the old file.
        int saves = 0;
        AccountStore.SaveStepHook = step => { if (step == SaveStep.Replaced) saves++; };
        try { server.Loop.RaiseQuitting(); }
        finally { AccountStore.SaveStepHook = null; }

        Assert.Equal(1, saves);
        PlayerSave file = Bots.AccountFiles.Read(server.Accounts.Dir, "Gina")!;
        Assert.Equal((true, 11.75f, 2.25f), (file.hasPos, file.x, file.y));
        Assert.Single(server.Lines, l => l == "Server: Gina abgemeldet und gespeichert");
        Assert.Empty(server.Game.onlineAccounts);
        Assert.True(Until(() => !gina.Bot.IsConnected));
        Assert.Equal("Server wurde beendet", gina.Bot.Runtime.DisconnectReason);
    }
}
