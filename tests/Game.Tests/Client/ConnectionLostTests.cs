using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Client;

/// <summary>A server that goes away under a player who is in the game, over real UDP on the loopback.</summary>
public class ConnectionLostTests
{
    [Fact]
    public void A_lost_server_stops_the_figure_and_the_button_leads_back_to_a_menu_that_logs_in_again()
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim");
        using var game = new GameHarness();
        var first = new ServerProcess(folder.Dir);
        try
        {
            game.Connect(first.Port, "Hanna", "geheim");
            Assert.True(game.StepUntil(() => game.Game.HasLocalPlayer && game.Game.LocalNet != null, 20), string.Join("\n", first.Lines));
        }
        finally { first.Dispose(); } // the server process dies under the player

        var lost = game.Game;
        game.Input.SetKey(Key.W, true);
        Assert.True(game.StepUntil(() => lost.Screens.ConnectionLost!.IsOpen, 30), "kein Hinweis auf die verlorene Verbindung");
        Assert.Equal(ConnectionLostScreen.Title, game.Get<Label>("Canvas/ConnectionLost/Card/Title").Text);
        Assert.StartsWith("Server nicht erreichbar (127.0.0.1:", lost.Screens.ConnectionLost!.Reason);
        // The card reads over the dead world: the figure and its name do not show through it.
        Assert.True(game.Get<Image>("Canvas/ConnectionLost/Card/Ground").Color.A >= 0.95f, "die Karte ist durchsichtig");

        // The world behind it is dead: a held key does not walk the figure.
        var at = game.Figure;
        game.Run(0.5);
        Assert.Equal(System.Numerics.Vector2.Zero, lost.Screens.Joystick!.Direction);
        Assert.Equal(at, game.Figure);
        game.Input.SetKey(Key.W, false);

        Assert.True(UiDriver.Click(game.Loop, "Canvas/ConnectionLost/Card/" + ConnectionLostScreen.ButtonText + "Button"));
        Assert.True(game.StepUntil(() => game.Find("Canvas/Menu") is { ActiveInHierarchy: true }, 5));
        var menu = game.Game;
        Assert.NotSame(lost, menu);
        Assert.False(menu.HasLocalPlayer);
        Assert.Null(game.Loop.Scene.Find("Player"));
        Assert.Null(game.Find("Canvas/HUD"));
        Assert.Null(game.Find("Canvas/ConnectionLost"));
        Assert.Equal(ConnectionLostScreen.Title, menu.Login.Menu!.menuStatus!.Text);
        Assert.Empty(NetPlayer.All);

        // The fresh menu plays again: another server, the same account.
        using var second = new ServerProcess(folder.Dir);
        game.Connect(second.Port, "Hanna", "geheim");
        Assert.True(game.StepUntil(() => menu.HasLocalPlayer && menu.LocalNet != null, 20), string.Join("\n", second.Lines));
        Assert.Single(game.Loop.Scene.Roots, r => r.Name == "Player");
        Assert.Single(game.Find("Canvas")!.Children, c => c.Name == "HUD");
    }
}
