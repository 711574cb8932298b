namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The real dedicated server in its own process; Anna is the full game in this process (login,
/// figure, joystick, display); Bert and the late Dora are network bots whose player copies run the
/// game's real presence code. Only one full game fits in a process (its controller is static), so
/// the other clients are those bots: everything they show is built and moved by NetPlayer itself,
/// and what they publish is what a game's figure would.
/// </summary>
public class TwoClientsTests() : LiveServerTest(Accounts, withGame: true, patience: 20)
{
    static void Accounts(AccountFolder folder)
    {
        folder.Register("Anna", "geheim", a => { a.level = 3; a.xp = 4; a.hp = 80; a.hasPos = true; a.x = 2; a.y = 1; });
        folder.Register("Bert", "geheim", a => a.level = 9);
        folder.Register("Carl", "geheim");
        folder.Register("Dora", "geheim", a => a.hp = 0); // logged out dead, comes back dead
    }

    /// <summary>Game time: Anna walks as far as that much time lets her, however slow the machine.</summary>
    void Play(double seconds) => clients.Play(seconds);

    /// <summary>Anna's copy of another player.</summary>
    NetPlayer? AnnaSees(string name) =>
        NetPlayer.All.FirstOrDefault(p => p.GameObject.Scene == anna.Loop.Scene && !p.IsOwner && p.netName.Value == name);

    static bool Near(Vector2 a, Vector2 b, float tolerance = 0.02f) => Vector2.Distance(a, b) <= tolerance;

    [Fact]
    public void Clients_see_each_other_walk_only_owners_move_their_figures_and_a_late_joiner_sees_everyone()
    {
        anna.Connect(server.Port, "Anna", "geheim");
        Assert.True(Until(() => anna.Game.HasLocalPlayer && anna.Game.LocalNet != null), string.Join("\n", server.Lines));
        Assert.Null(anna.Game.LocalNet!.Body);

        // The server's values of her account reach her display, and she stands where she left.
        Assert.True(Until(() => anna.Figure == new Vector2(2, 1)));
        anna.Step(); // the display shows what the player object handed over in the frame before
        Assert.Equal("80 / 120", anna.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/HealthBar/Text").Text);
        Assert.Equal("4 / 22 XP", anna.Get<Korvandel.Engine.Ui.Label>("Canvas/HUD/XpBar/Text").Text);
        Assert.Equal("Anna  Lv.3", anna.Game.ClientWorld.Figure.NameTag!.Text);
        Assert.DoesNotContain(anna.Loop.Scene.Roots, r => r.Name == "FloatText");

        var bert = Join("Bert");

        // Each sees the other appear, with name and level.
        Assert.True(Until(() => AnnaSees("Bert") != null && bert.Sees("Anna") != null));
        var bertOnAnna = AnnaSees("Bert")!;
        var annaOnBert = bert.Sees("Anna")!;
        Assert.NotNull(bertOnAnna.Body);
        Assert.NotNull(annaOnBert.Body);
        Assert.Equal("Bert  Lv.9", bertOnAnna.NameTag!.Text);
        Assert.Equal("Anna  Lv.3", annaOnBert.NameTag!.Text);
        Assert.True(Until(() => Near(annaOnBert.GameObject.Position, new Vector2(2, 1))));

        // Anna walks right with the keyboard: Bert sees her figure walk after her.
        anna.Input.SetKey(Key.D, true);
        Play(0.6);
        Assert.True(Until(() => (annaOnBert.netAnim.Value & PlayerAnim.WalkingBit) != 0));
        Assert.Equal(PlayerMotion.Right, annaOnBert.netAnim.Value & PlayerAnim.FacingMask);
        Assert.Contains(annaOnBert.Body!.Sprite!.Texture.Name, new[] { "Character_3_0", "Character_3_1", "Character_3_2" });
        anna.Input.SetKey(Key.D, false);
        Play(0.1);
        var annaAt = anna.Figure;
        // How far she got depends on how long her walk took to show on Bert's side; she did walk east.
        Assert.True(annaAt.X - 2f > 1.5f, "Anna ging nur bis " + annaAt);
        Assert.Equal(1f, annaAt.Y, 3);
        Assert.True(Until(() => Near(annaOnBert.GameObject.Position, annaAt)));
        Assert.True(Until(() => (annaOnBert.netAnim.Value & PlayerAnim.WalkingBit) == 0));

        // Bert jumps 6 units: Anna shows him there at once. Then he moves 4: she shows him gliding.
        bert.Walk(new Vector2(-6, 0), PlayerMotion.Left);
        Assert.True(Until(() => bertOnAnna.netPos.Value == new Vector2(-6, 0)));
        Assert.Equal(new Vector2(-6, 0), bertOnAnna.GameObject.Position);
        bert.Walk(new Vector2(-6, 4), PlayerMotion.Up, walking: true);
        Assert.True(Until(() => bertOnAnna.netPos.Value == new Vector2(-6, 4)));
        Assert.InRange(bertOnAnna.GameObject.Position.Y, 0.3f, 2f);
        Assert.True(Until(() => Near(bertOnAnna.GameObject.Position, new Vector2(-6, 4))));

        // Bert's own game code refuses to move Anna or to make her calls ...
        Assert.False(annaOnBert.netPos.TrySet(new Vector2(40, 40)));
        annaOnBert.SpawnAtRpc(new Vector2(40, 40));
        annaOnBert.InvMoveRpc(100, 0);
        Assert.Contains(folder.Lines, l => l.Line.StartsWith("Netzwerk: Aufruf SpawnAtRpc nicht gesendet"));
        Assert.Contains(folder.Lines, l => l.Line.StartsWith("Netzwerk: Aufruf InvMoveRpc nicht gesendet"));

        // ... and the server refuses a client that sends it anyway.
        var forger = clients.Add(new ForgingClient(server.Port, AccountStore.MakePayload(LoginMode.Login, "Carl", AccountStore.ClientHash("Carl", "geheim"))));
        Assert.True(Until(() => forger.Connected));
        uint annaId = anna.Game.LocalNet.NetworkId;
        forger.ForgePosition(annaId, 0, 60000, new Vector2(40, 40));
        forger.ForgeCall(annaId, "SpawnAtRpc", w => { w.Put(40f); w.Put(40f); });
        forger.ForgeCall(annaId, "InvMoveRpc", w => { w.Put(100); w.Put(0); });
        Assert.True(server.WaitFor("Netzwerk: Variablen eines fremden Objekts von Spieler", 10), string.Join("\n", server.Lines));
        Play(0.5);
        Assert.True(Near(anna.Figure, annaAt));
        Assert.True(Near(annaOnBert.GameObject.Position, annaAt));
        Assert.True(Near(annaOnBert.netPos.Value, annaAt));

        // Bert leaves and comes back at level 10: Anna's tag for him says so.
        clients.Leave(bert);
        Assert.True(Until(() => AnnaSees("Bert") == null && server.Saw("Server: Bert abgemeldet und gespeichert")));
        var saved = AccountStore.Load("Bert", out bool broken)!;
        Assert.False(broken);
        Assert.Equal((true, -6f, 4f), (saved.hasPos, saved.x, saved.y));
        saved.level = 10;
        AccountStore.Save(saved);
        bert = Join("Bert");
        Assert.True(Until(() => bert.Own!.lastSpawnAt != null));
        bert.Walk(bert.Own!.lastSpawnAt!.Value); // the saved place, as a game would stand there
        Assert.True(Until(() => AnnaSees("Bert") is { } b && Near(b.GameObject.Position, new Vector2(-6, 4))));
        Assert.Equal("Bert  Lv.10", AnnaSees("Bert")!.NameTag!.Text);

        // Dora joins late: she sees everyone where they stand; nobody sees her, she is dead.
        var dora = Join("Dora");
        Assert.True(Until(() => dora.Sees("Anna") != null && dora.Sees("Bert") != null));
        Assert.True(Near(dora.Sees("Anna")!.GameObject.Position, anna.Figure));
        Assert.True(Near(dora.Sees("Bert")!.GameObject.Position, new Vector2(-6, 4)));
        Assert.Equal("Bert  Lv.10", dora.Sees("Bert")!.NameTag!.Text);
        Assert.True(Until(() => AnnaSees("Dora") is { Body: not null } d && !d.Body.GameObject.ActiveSelf));
        Assert.False(AnnaSees("Dora")!.NameTag!.GameObject.ActiveSelf);
        Assert.False(bert.Sees("Dora")!.Body!.GameObject.ActiveSelf);
    }
}
