namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// The full game against the real dedicated server, which checks every published position: its
/// walking, the bar, a respawn and the administrator's teleport pass untouched, and a jump of the
/// figure is undone by the server's correction. Bert, a bot, is the other client who watches.
/// </summary>
public sealed class MoveCheckClientTests : IDisposable
{
    const string Interact = "Canvas/HUD/InteractButton";
    /// <summary>The feet of the bar's house in the shipped world: Anna logs in at its door.</summary>
    static readonly Vector2 BarHouse = new(-6.5f, 12.375f);

    readonly AccountFolder folder = new();
    readonly GameHarness anna = new();
    readonly ServerProcess server;
    readonly PresenceBot bert;
    GameBootstrap G => anna.Game;

    public MoveCheckClientTests()
    {
        var door = BarHouse + new Vector2(0, NetPlayer.FeetOffset);
        folder.Register("Anna", "geheim", a => { a.hasPos = true; a.x = door.X; a.y = door.Y; });
        folder.Register("Bert", "geheim");
        File.WriteAllText(Path.Combine(folder.Dir, Korvandel.Game.Accounts.AccountStore.AdminsFile), "Anna\n");
        server = new ServerProcess(folder.Dir);
        bert = new PresenceBot(server.Port, "Bert");
    }

    public void Dispose()
    {
        bert.Dispose();
        anna.Dispose();
        server.Dispose();
        folder.Dispose();
    }

    bool Until(Func<bool> condition, double seconds = 20) => anna.StepUntil(condition, seconds, bert.Step);

    bool Refusals => server.Lines.Any(l => l.Contains("Server: Bewegung von Anna verworfen"));

    /// <summary>Waits until Bert's copy of Anna stands where her figure stands, inside or out.</summary>
    void BertSeesHer(string what)
    {
        Assert.True(Until(() => bert.Sees("Anna") is { } p && Vector2.Distance(p.netPos.Value, anna.Figure) < 0.01f && p.Inside == G.ClientWorld.Figure.Inside),
            what + ": Bert sah Anna nicht bei " + anna.Figure + "\n" + string.Join("\n", server.Lines));
    }

    /// <summary>
    /// Holds a key for so many seconds, one frame per frame time of the clock: the server judges
    /// by its own clock, and a game that stepped faster than time goes would walk too fast.
    /// </summary>
    void WalkWithKey(Key key, double seconds)
    {
        anna.Input.SetKey(key, true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 1; frame * GameHarness.Frame <= seconds + 0.1; frame++)
        {
            if (frame * GameHarness.Frame > seconds) anna.Input.SetKey(key, false);
            anna.Step();
            bert.Step();
            while (watch.Elapsed.TotalSeconds < frame * GameHarness.Frame) Thread.Sleep(1);
        }
        anna.Input.SetKey(key, false);
    }

    [Fact]
    public void The_bar_walking_a_respawn_and_the_admin_teleport_pass_and_a_jump_is_put_back()
    {
        anna.Connect(server.Port, "Anna", "geheim");
        Assert.True(Until(() => bert.Ready && G.HasLocalPlayer && G.LocalNet?.netAdmin.Value == true && G.WorldLoaded), string.Join("\n", server.Lines));
        G.ClientWorld.Figure.LastAttack = float.MaxValue;
        BertSeesHer("Anmeldung");

        // In through the door and out again.
        Assert.True(Until(() => anna.Find(Interact) is { ActiveInHierarchy: true }), "keine Tür bei " + anna.Figure);
        Assert.True(UiDriver.Click(anna.Loop, Interact));
        Assert.True(Until(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        // Bert, outdoors, does not see into the bar: taken in, Anna leaves his sight (refused, she
        // would be put back before the door and stay in it).
        Assert.True(Until(() => bert.Sees("Anna") == null),
            "in der Bar: Bert sieht Anna noch bei " + bert.Sees("Anna")?.netPos.Value + "\n" + string.Join("\n", server.Lines));
        Assert.False(Refusals, string.Join("\n", server.Lines));
        Assert.True(Until(() => anna.Find(Interact) is { ActiveInHierarchy: true }));
        Assert.True(UiDriver.Click(anna.Loop, Interact));
        Assert.True(Until(() => !G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning));
        BertSeesHer("vor der Tür");

        // Walking with the keyboard, down and to the right.
        WalkWithKey(Key.S, 0.8);
        WalkWithKey(Key.D, 1.5);
        BertSeesHer("gegangen");
        Assert.False(Refusals, string.Join("\n", server.Lines));

        // A jump of the figure: the server keeps her where she was and puts her back there.
        var before = anna.Figure;
        G.Teleport(before + new Vector2(100, 0));
        Assert.True(Until(() => Vector2.Distance(anna.Figure, before) < 0.01f), "nicht zurückgesetzt, steht bei " + anna.Figure);
        Assert.True(Until(() => Refusals), string.Join("\n", server.Lines));
        Assert.True(Until(() => bert.Sees("Anna") is { } seen && Vector2.Distance(seen.netPos.Value, before) < 0.01f),
            "Bert sieht Anna bei " + bert.Sees("Anna")?.netPos.Value);

        // The administrator's teleport to the start.
        WalkWithKey(Key.D, 0.5);
        G.Screens.Admin.AdminTeleportStart();
        Assert.Equal(Vector2.Zero, anna.Figure);
        BertSeesHer("Admin-Teleport");

        // Dead, then back at the origin after the respawn.
        WalkWithKey(Key.D, 0.5);
        G.LocalNet!.AdminRpc((int)NetPlayer.AdminOp.SetHp, 0);
        Assert.True(Until(() => G.Screens.Death.IsShown), "kein Todesbildschirm");
        int refusalsBefore = server.Lines.Count(l => l.Contains("Server: Bewegung von Anna verworfen"));
        G.Screens.Death.PressRespawn();
        Assert.True(Until(() => G.ClientWorld.Stats.Health > 0 && !G.Screens.Death.IsShown && anna.Figure == Vector2.Zero));
        BertSeesHer("Respawn");
        Assert.Equal(refusalsBefore, server.Lines.Count(l => l.Contains("Server: Bewegung von Anna verworfen")));
    }
}
