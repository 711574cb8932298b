using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Presence;

/// <summary>A host (server and game in this process) with guests that are network bots running the real player code.</summary>
public class HostPresenceTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly GameHarness game = new();
    readonly ServerClients clients;

    public HostPresenceTests() => clients = new ServerClients { Frame = () => game.Step(), Patience = 15 };

    public void Dispose()
    {
        clients.Dispose();
        game.Dispose();
        folder.Dispose();
        Assert.Empty(NetPlayer.All);
    }

    bool Until(Func<bool> condition) => clients.Until(condition);

    PresenceBot Join(int port, string name)
    {
        folder.Register(name, "geheim");
        return clients.Join(name, port);
    }

    /// <summary>
    /// The bots' copies of the same player carry the same owner id, so IsServer is needed to get
    /// the host's one.
    /// </summary>
    NetPlayer OnHost(PresenceBot bot) => NetPlayer.All.First(p => p.IsServer && p.OwnerClientId == bot.Bot.ClientId);

    [Fact]
    public void Host_player_has_no_remote_figure_while_a_guest_has_one_on_every_other_peer()
    {
        int port = game.StartHost("Hanna");
        game.Step();
        var own = game.Game.LocalNet!;
        Assert.True(own.IsOwner && own.IsServer);
        // The host's own player is drawn by the game itself. A second figure from the network
        // object would stand on top of it.
        Assert.Null(own.Body);
        Assert.Null(own.GameObject.Find("Body"));

        var bert = Join(port, "Bert");
        var bertOnHost = OnHost(bert);
        Assert.NotNull(bertOnHost.Body);
        Assert.Equal("Bert  Lv.1", bertOnHost.NameTag!.Text);
        Assert.Same(bertOnHost, NetPlayer.ForClient(bert.Bot.ClientId)); // the server's object comes first
        Assert.Null(NetPlayer.ForClient(12345));

        Assert.True(Until(() => bert.Sees("Hanna") != null));
        Assert.NotNull(bert.Sees("Hanna")!.Body);
        // The same rule holds on the guest's side: his own player has no remote figure there.
        Assert.Null(bert.Own!.Body);

        // The guest walks: the host's copy jumps 6 units at once, then glides 4.
        bert.Walk(new Vector2(6, 0), PlayerMotion.Right, walking: true);
        // Waits for the value, then looks at the figure in that same frame: after a jump it must
        // already stand at the target.
        Assert.True(Until(() => bertOnHost.netPos.Value == new Vector2(6, 0)));
        Assert.Equal(new Vector2(6, 0), bertOnHost.GameObject.Position);
        Assert.Equal(PlayerMotion.Right, bertOnHost.netAnim.Value & PlayerAnim.FacingMask);
        bert.Walk(new Vector2(6, 4), PlayerMotion.Up, walking: true);
        Assert.True(Until(() => bertOnHost.netPos.Value.Y == 4));
        // Read right after the value arrived, when the figure has moved only part of the 4 units.
        // Half a second later it has to be there, to two decimals.
        float y = bertOnHost.GameObject.Position.Y;
        Assert.InRange(y, 0.5f, 1.5f); // one frame of gliding
        game.Run(0.5);
        Assert.Equal(4f, bertOnHost.GameObject.Position.Y, 2);

        // The host walks: the guest's copy follows its published figure.
        game.Game.Teleport(new Vector2(2, 3));
        var hannaOnBert = bert.Sees("Hanna")!;
        // The copy may glide, so it need only come within 0.01 of the place.
        Assert.True(Until(() => hannaOnBert.GameObject.Position == new Vector2(2, 3) || Vector2.Distance(hannaOnBert.GameObject.Position, new Vector2(2, 3)) < 0.01f));
    }

    /// <summary>The radar's enabled dots in the colour of other players, at full or rim strength.</summary>
    (Vector2 pos, Vector2 size, float alpha)[] PlayerDots() => game.Game.Screens.Radar.radarDots
        .Where(d => d.Enabled && (d.Color with { A = 1f }) == new Color(0.35f, 0.7f, 1f, 1f))
        .Select(d => (d.RectTransform.AnchoredPosition, d.RectTransform.SizeDelta, d.Color.A)).ToArray();

    [Fact]
    public void Radar_shows_another_player_where_he_stands_in_his_colour_but_not_inside_the_bar_or_dead()
    {
        // Bert is put straight at each place; the server takes it unchecked.
        game.Game.Server.FreeMovement = true;
        int port = game.StartHost("Hanna");
        game.Game.Teleport(new Vector2(2, 3));
        var bert = Join(port, "Bert");
        var bertOnHost = OnHost(bert);

        void BertAt(Vector2 offset, bool inside = false)
        {
            var center = game.Game.LocalPlayerPos + offset;
            bert.Own!.netPos.Value = center;
            bert.Own.netAnim.Value = PlayerAnim.Compose(PlayerMotion.Down, false, inside);
            Assert.True(Until(() => bertOnHost.netPos.Value == center && bertOnHost.Inside == inside), "Bert kam nicht an bei " + center);
            game.Run(0.15); // one radar pass
        }

        // Within range: to scale (60 world units to the 116-unit rim), full size and colour.
        BertAt(new Vector2(30, 0));
        Assert.Equal(new[] { (new Vector2(58, 0), new Vector2(16, 16), 1f) }, PlayerDots());
        BertAt(new Vector2(-30, 40));
        var (pos, size, alpha) = Assert.Single(PlayerDots());
        Assert.Equal((-58f, 77.333f), (pos.X, MathF.Round(pos.Y, 3)));
        Assert.Equal((new Vector2(16, 16), 1f), (size, alpha));
        Assert.NotEqual("1 Monster", game.Get<Label>("Canvas/HUD/Radar/Text").Text); // players are not counted

        // Far away: pinned to the rim, smaller and half transparent.
        BertAt(new Vector2(0, -100));
        Assert.Equal(new[] { (new Vector2(0, -116), new Vector2(11.2f, 11.2f), 0.5f) }, PlayerDots());

        // Inside the bar, or dead, he is not on the radar; outdoors and alive again he is.
        BertAt(new Vector2(30, 0), inside: true);
        Assert.Empty(PlayerDots());
        BertAt(new Vector2(30, 0));
        bertOnHost.netHp.Value = 0f;
        game.Run(0.15);
        Assert.Empty(PlayerDots());
        bertOnHost.netHp.Value = 50f;
        game.Run(0.15);
        Assert.Equal(new[] { (new Vector2(58, 0), new Vector2(16, 16), 1f) }, PlayerDots());
    }

    [Fact]
    public void Level_and_health_changes_reach_the_name_tags_and_the_figures()
    {
        int port = game.StartHost("Hanna");
        var bert = Join(port, "Bert");
        var bertOnHost = OnHost(bert);
        Assert.True(Until(() => bert.Sees("Hanna") != null));
        var hannaOnBert = bert.Sees("Hanna")!;

        bertOnHost.SetLevel(9, 0);
        Assert.Equal("Bert  Lv.9", bertOnHost.NameTag!.Text);
        bertOnHost.SetLevel(10, 0);
        Assert.Equal("Bert  Lv.10", bertOnHost.NameTag.Text); // at once, on the writer too

        game.Game.LocalNet!.SetLevel(12, 3);
        Assert.True(Until(() => hannaOnBert.NameTag!.Text == "Hanna  Lv.12"));
        game.Step();
        Assert.Equal("Hanna  Lv.12", game.Game.ClientWorld.Figure.NameTag!.Text); // the host's own tag through its display
        Assert.Equal("3 / 31 XP", game.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/XpBar/Text").Text);

        // Health 0 hides the figure and the tag on every peer; health back shows them again.
        bertOnHost.netHp.Value = 0;
        game.Step();
        Assert.False(bertOnHost.Body!.GameObject.ActiveSelf || bertOnHost.NameTag.GameObject.ActiveSelf);
        game.Game.LocalNet.netHp.Value = 0;
        Assert.True(Until(() => !hannaOnBert.Body!.GameObject.ActiveSelf));
        Assert.False(hannaOnBert.NameTag!.GameObject.ActiveSelf);
        Assert.False(game.Game.PlayerAlive);
        bertOnHost.netHp.Value = 20;
        game.Step();
        Assert.True(bertOnHost.Body.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_loaded_account_reaches_the_owners_display_and_its_saved_position_places_the_figure()
    {
        folder.Register("Hanna", "geheim", a => { a.level = 4; a.xp = 5; a.hp = 50; a.hasPos = true; a.x = 7; a.y = -3; });
        int port = game.StartHost("Hanna");
        game.Step(3);
        Assert.Equal(new Vector2(7, -3), game.Figure);
        Assert.Equal("50 / 130", game.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/HealthBar/Text").Text);
        Assert.Equal("Lv. 4", game.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/LevelBadge/Text").Text);
        Assert.Equal("5 / 23 XP", game.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/XpBar/Text").Text);
        Assert.Equal("Hanna  Lv.4", game.Game.ClientWorld.Figure.NameTag!.Text);
        // Entering at level 4 is no level-up.
        Assert.DoesNotContain(game.Loop.Scene.Roots, r => r.Name == "FloatText");

        // A guest with a saved position is told where to stand.
        folder.Register("Bert", "geheim", a => { a.hasPos = true; a.x = 1.5f; a.y = 2.5f; });
        var bert = clients.Add(new PresenceBot(port, "Bert"));
        Assert.True(Until(() => bert.Ready && bert.Own!.lastSpawnAt != null));
        Assert.Equal(new Vector2(1.5f, 2.5f), bert.Own!.lastSpawnAt);
    }

    [Fact]
    public void New_characters_are_told_spots_of_their_own_near_the_start_and_stand_there()
    {
        int port = game.StartHost("Hanna");
        game.Step(3);
        var start = game.Game.LocalNet!.Area.StartCentre;
        Assert.True(Vector2.Distance(start, game.Figure) < 1e-4f, "nicht am Startpunkt: " + game.Figure); // the first one stands on the start point itself

        var rows = new List<float> { start.Y };
        foreach (var name in new[] { "Bert", "Carl" })
        {
            var bot = Join(port, name);
            Assert.True(Until(() => bot.Ready && bot.Own!.lastSpawnAt != null), name + " bekam keinen Platz");
            var spot = bot.Own!.lastSpawnAt!.Value;
            Assert.True(Vector2.Distance(spot, start) <= 1.5f, name + " zu weit vom Start: " + spot);
            // A row of its own: its name tag does not run into the others'.
            Assert.All(rows, y => Assert.True(MathF.Abs(spot.Y - y) >= 0.5f, name + " auf der Zeile " + y));
            rows.Add(spot.Y);
            bot.Walk(spot);
            // Taken where it stands (positions travel to a 64th of a unit), not put back.
            Assert.True(Until(() => Vector2.Distance(OnHost(bot).netPos.Value, spot) < 0.05f && OnHost(bot).AcceptedPosition == OnHost(bot).netPos.Value),
                name + " nicht angenommen: " + OnHost(bot).AcceptedPosition + " statt " + spot);
        }
    }

    [Fact]
    public void A_dedicated_server_builds_no_figure_for_anyone()
    {
        using var server = new HandPumpedServer(PresenceBot.Templates());
        var bot = clients.Add(new PresenceBot(server.Port, "Bert"));
        Assert.True(clients.Until(() => bot.Ready, eachRound: server.Pump));
        var onServer = NetPlayer.All.Single(p => p.IsServer);
        foreach (var p in NetPlayer.All) p.Update();
        Assert.Null(onServer.Body);
        Assert.Empty(onServer.GameObject.Children);
    }
}
