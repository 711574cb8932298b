/*
 * Plays one long visit on a host with a registered account: into the bar, death there, revival,
 * then walking, map streaming, a fight and the door once more. The steps build on each other,
 * since the door position, the zoom and the pass counter are noted early and compared later.
 * Client state (ClientWorld.Figure) and networked state (LocalNet) are checked separately, because
 * leaving the bar has to reach both.
 */
using Korvandel.Game.Admin;
using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Bar;

/// <summary>A death in the bar on a host: "Wiederbeleben" brings the figure back outdoors with nothing of the bar left.</summary>
public sealed class BarDeathHostTests : IDisposable
{
    const string Interact = "Canvas/HUD/InteractButton";
    readonly AccountFolder accounts = new();
    readonly GameHarness game = new();
    GameBootstrap G => game.Game;

    public void Dispose()
    {
        game.Dispose();
        accounts.Dispose();
    }

    bool Until(Func<bool> condition, double seconds = 15) => game.StepUntil(condition, seconds);

    [Fact]
    public void After_a_death_in_the_bar_the_figure_walks_streams_fights_and_finds_the_door_again()
    {
        accounts.Register("Hanna", "geheim");
        game.StartHost("Hanna");
        Assert.True(Until(() => G.LocalNet?.Account != null && G.world != null));
        SpriteRenderer? house = null;
        Assert.True(Until(() => (house = G.Screens.Visit.FindHouses().FirstOrDefault()) != null), "kein Haus geladen");
        // Teleport takes the figure's centre, which lies FeetOffset above the feet, so this puts
        // the feet exactly on the house position.
        var door = house!.GameObject.Position + new Vector2(0, GameBootstrap.FeetOffset);
        // Noted before entering, because a visit changes targetZoom and the revival has to bring
        // this value back.
        float zoom = G.targetZoom;
        G.Teleport(door);
        Assert.True(Until(() => game.Find(Interact) is { ActiveInHierarchy: true }));
        Assert.True(UiDriver.Click(game.Loop, Interact));
        Assert.True(Until(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning && G.LocalNet!.Inside));

        // "Sofort sterben" in the bar, then "Wiederbeleben".
        G.Screens.Admin.AdminSetHealth(0);
        Assert.True(Until(() => G.Screens.Death.IsShown));
        UiDriver.PressKey(game.Loop, Key.Enter);
        // Waits for both sides: health above zero in the networked value and the death flag
        // cleared on the screen.
        Assert.True(Until(() => G.LocalNet!.netHp.Value > 0f && !G.Screens.Death.isDead));

        Assert.False(G.ClientWorld.Figure.Inside);
        // The figure's own flag has to be down already, while the networked one may take some
        // steps to follow.
        Assert.True(Until(() => !G.LocalNet!.Inside), "der Server hat sie noch in der Bar");
        Assert.Equal(zoom, G.targetZoom);
        Assert.Equal(BarVisit.OutsideBackground, G.cam!.BackgroundColor);
        Assert.True(G.TryOutdoorFeet(out _));
        Assert.True(Until(() => G.Screens.Radar.radarRoot is { GameObject.ActiveSelf: true }, 5), "kein Radar");

        // She walks on her own keys, and the map streams around her again.
        int passes = G.streamPasses;
        var before = G.LocalPlayerPos;
        game.Loop.Input.SetKey(Key.D, true);
        Assert.True(Until(() => G.LocalPlayerPos.X > before.X + 3f, 5), "sie geht nicht");
        game.Loop.Input.SetKey(Key.D, false);
        Assert.True(Until(() => G.streamPasses > passes + 1 && G.TryOutdoorFeet(out var feet)
            && G.loadedChunks.TryGetValue(G.ChunkIndexAt(feet), out var chunk) && chunk.built, 10), "keine Karte unter ihr");
        G.Screens.Admin.AdminTeleportStart();
        Assert.Equal(AdminTexts.TeleportedHome, G.Screens.Admin.Status);

        // A monster beside her is struck by her automatic attack.
        G.ClientWorld.Figure.LastAttack = -10f;
        G.Screens.Admin.AdminSpawnMob("slime");
        Mob? m = null;
        Assert.True(Until(() => (m = G.mobs.FirstOrDefault(x => x.Ready)) != null), "kein Monster");
        // Read before she moves beside the monster, since a strike may land as soon as she is
        // there.
        float full = m!.netHealth.Value;
        G.Teleport(m.GameObject.Position + new Vector2(0.8f, GameBootstrap.FeetOffset));
        // A monster killed outright counts as struck too; IsDestroyed is asked first, so the
        // health of a destroyed one is not read.
        Assert.True(Until(() => m.IsDestroyed || m.netHealth.Value < full), "kein Treffer");

        // The bar's door shows "Betreten" again.
        G.Teleport(door);
        Assert.True(Until(() => game.Find(Interact) is { ActiveInHierarchy: true }));
        Assert.Equal(BarVisit.EnterText, G.Screens.Visit.interactLabel!.Text);
    }
}
