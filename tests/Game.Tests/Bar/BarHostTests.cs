/*
 * Runs bar visits on a host, where the door button is clicked and the result is read from the
 * networked player and the server's spawner. HostAtTheDoor does the shared start: account, host,
 * loaded world, a house, and the figure on its door with the button showing. One test goes in and
 * out again, the other takes the bar's image away beforehand and expects a logged error for each
 * press.
 */
using Korvandel.Game.Bar;
using Korvandel.Game.Tests.Monsters;

namespace Korvandel.Game.Tests.Bar;

/// <summary>The bar on a host: the server sees the figure inside (its monsters leave) and back before the door.</summary>
public sealed class BarHostTests : IDisposable
{
    const string Interact = "Canvas/HUD/InteractButton";
    readonly AccountFolder accounts = new();
    /// <summary>
    /// Set only by the test that changes the content; like the harness it is null until then, hence
    /// the null-conditional calls in Dispose.
    /// </summary>
    ContentFolder? content;
    GameHarness? game;
    GameBootstrap G => game!.Game;

    public void Dispose()
    {
        // The game goes first, while the content and account folders it was started with still
        // exist.
        game?.Dispose();
        content?.Dispose();
        accounts.Dispose();
    }

    /// <summary>
    /// Returns the house position itself, without FeetOffset, so that callers can work out from it
    /// where the feet should be.
    /// </summary>
    Vector2 HostAtTheDoor()
    {
        game = new GameHarness();
        accounts.Register("Hanna", "geheim");
        game.StartHost("Hanna");
        Assert.True(game.StepUntil(() => G.LocalNet?.Account != null && G.world != null));
        // The last attack is placed beyond any game time, to keep her automatic attack out of
        // these tests.
        G.ClientWorld.Figure.LastAttack = float.MaxValue;
        SpriteRenderer? house = null;
        Assert.True(game.StepUntil(() => (house = G.Screens.Visit.FindHouses().FirstOrDefault()) != null), "kein Haus geladen");
        var door = house!.GameObject.Position;
        G.Teleport(door + new Vector2(0, GameBootstrap.FeetOffset));
        Assert.True(game.StepUntil(() => game.Find(Interact) is { ActiveInHierarchy: true }));
        return door;
    }

    [Fact]
    public void Entering_sets_inside_on_the_server_and_leaving_puts_the_figure_at_the_door()
    {
        var door = HostAtTheDoor();
        Assert.True(UiDriver.Click(game!.Loop, Interact));
        Assert.True(game.StepUntil(() => G.LocalNet!.Inside && !G.ClientWorld.Figure.Transitioning));
        // Nobody outside: the server's world loop gives up every chunk's monsters.
        Assert.True(game.StepUntil(() => G.Server.Spawner.chunkSlots.Count == 0 && G.mobs.Count == 0, 5));

        // The same button serves as the exit, so it has to show again before the second click.
        Assert.True(game.StepUntil(() => game.Find(Interact) is { ActiveInHierarchy: true }));
        Assert.True(UiDriver.Click(game.Loop, Interact));
        // Leaving puts the feet 0.5 below the house position: a house at (50, 20) gives (50,
        // 19.5).
        var back = door - new Vector2(0, 0.5f);
        Assert.True(game.StepUntil(() => !G.LocalNet!.Inside && Vector2.Distance(G.LocalNet.Feet, back) < 0.05f), "Füße bei " + G.LocalNet!.Feet);
    }

    [Fact]
    public void Without_the_bar_image_entering_logs_an_error_each_press_and_stays_outside()
    {
        // Has to be set up before HostAtTheDoor creates the harness, so that the game starts with
        // the changed content.
        content = new ContentFolder(("bar.png", null));
        var errors = new List<string>();
        // Keeps only errors of the bar, so other log lines cannot disturb the count; the lock
        // covers lines written from another thread.
        void Record(LogLevel l, string line) { if (l == LogLevel.Error && line.StartsWith("Bar: ")) lock (errors) errors.Add(line); }
        // The event is static and outlives the test, so the finally block has to take the handler
        // off again.
        Log.Written += Record;
        try
        {
            HostAtTheDoor();
            Assert.True(UiDriver.Click(game!.Loop, Interact));
            // The second press can only count because the first one left the figure outside with
            // the button still in place.
            Assert.True(UiDriver.Click(game.Loop, Interact));
            game.Step();
            Assert.False(G.ClientWorld.Figure.Inside);
            Assert.False(G.ClientWorld.Figure.Transitioning);
            lock (errors)
            {
                Assert.Equal(2, errors.Count);
                Assert.Contains("bar.png", errors[0]);
            }
        }
        finally { Log.Written -= Record; }
    }
}
