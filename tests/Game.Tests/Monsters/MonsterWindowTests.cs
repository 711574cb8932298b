using Korvandel.Game.Monsters;
using Korvandel.Game.Tests.Window;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>
/// Monsters in a real window on a host with the game's own kinds: every kind standing in a row,
/// and a fight in the meadow with damage numbers, the radar's dots and a level-up. Screenshots under
/// artifacts/monsters.
/// </summary>
[Collection("Display")]
public sealed class MonsterWindowTests
{
    [WindowFact]
    public void Every_kind_is_drawn_with_its_bar_and_label_and_a_fight_shows_numbers_dots_and_a_level_up()
    {
        using var host = new WindowHost(a => a.xp = 18);
        var game = host.Harness;
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.LocalNet?.Account != null && g.world != null, 20));
        var probe = new LayoutProbe(game);
        var feet = Monsters.MeadowBand.Feet(g.world!);
        g.Teleport(feet + new Vector2(0, NetPlayer.FeetOffset));
        g.targetZoom = 9f;
        g.MobsPassive = true;

        // Every kind in rows of three below the figure, levels rising.
        var kinds = MobDb.All();
        Assert.True(kinds.Count >= 9, "zu wenige Arten: " + kinds.Count);
        var row = new List<Mob>();
        for (int i = 0; i < kinds.Count; i++)
            row.Add(Mob.Spawn(g.Server, kinds[i], 1 + i * 3, feet + new Vector2((i % 3 - 1) * 2.6f, -1.8f - i / 3 * 2.6f))!);
        // Still: zoomed out, the ground around built and on the GPU, the monsters set up.
        Assert.True(game.StepUntil(() => Math.Abs(g.cam!.OrthographicSize - 9f) < 0.01f && g.loadedChunks.Values.All(c => c.built)
            && ((RaylibRenderer)game.Loop.Renderer).UploadingCount == 0 && row.All(m => m.Ready), 30));
        probe.Save("monsters", "every-kind");
        var cam = g.cam!;
        foreach (var m in row)
        {
            var a = cam.WorldToScreen(m.GameObject.Position + new Vector2(-1.2f, -0.4f), probe.Width, probe.Height);
            var b = cam.WorldToScreen(m.GameObject.Position + new Vector2(1.2f, m.visualTop + 0.8f), probe.Width, probe.Height);
            var box = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            probe.AssertDrawnInPlace(m.def!.name, on => m.sr!.Enabled = on, box, minShare: 0.03f);
            probe.AssertDrawnInPlace(m.def.name + " Balken", on => m.barFill!.Enabled = on, box, minShare: 0.002f);
        }
        foreach (var m in row) m.Die();

        // A fight: the figure walks up to a pack and its automatic attack does the rest.
        g.MobsPassive = false;
        g.ClientWorld.Figure.LastAttack = -10;
        Mob? target = null;
        Assert.True(game.StepUntil(() => (target = g.mobs.Where(m => m.Ready).MinBy(m => Vector2.Distance(m.GameObject.Position, g.PlayerFeet))) != null, 30));
        g.Teleport(target!.GameObject.Position + new Vector2(1.2f, NetPlayer.FeetOffset));
        Assert.True(game.StepUntil(() => game.Loop.Scene.FindAll<FloatText>().Any(t => t.tm!.Text.All(char.IsDigit)), 10), "keine Schadenszahl");
        Assert.True(game.StepUntil(() => g.Screens.Radar.radarDots.Count(d => d.Enabled) >= 2, 5));
        probe.Save("monsters", "fight");
        // The next hit kills: its experience (at least 2 are missing) makes the level-up.
        foreach (var m in g.mobs) m.health = 1;
        Assert.True(game.StepUntil(() => game.Loop.Scene.FindAll<FloatText>().Any(t => t.tm!.Text.StartsWith("LEVEL UP!")), 60), "kein Aufstieg");
        probe.Save("monsters", "level-up");
        Assert.True(g.ClientWorld.Stats.Level >= 2);
    }
}
