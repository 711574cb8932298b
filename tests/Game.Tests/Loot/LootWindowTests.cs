using Korvandel.Game.Items;
using Korvandel.Game.Tests.Monsters;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Loot;

/// <summary>Drops in a real window on a host with the game's own items: lying in a ring around the figure, then half of them blinking out. Screenshots under artifacts/loot.</summary>
[Collection("Display")]
public sealed class LootWindowTests
{
    [WindowFact]
    public void Drops_lie_where_they_fell_and_blink_in_their_last_seconds()
    {
        using var host = new WindowHost();
        var game = host.Harness;
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.LocalNet?.Account != null && g.world != null, 20));
        var probe = new LayoutProbe(game);
        var feet = Monsters.MeadowBand.Feet(g.world!);
        var centre = feet + new Vector2(0, NetPlayer.FeetOffset);
        g.Teleport(centre);
        g.targetZoom = 4f;
        g.MobsPassive = true;
        double shift = 0;
        g.net!.Clock = () => game.Loop.Clock.RealTime + shift;

        // Ten drops in a ring out of the figure's reach, every rarity twice; the first five are old.
        var ids = ItemDb.All.Select(d => d.id).Distinct().ToList();
        NetLoot Drop(int i) => NetLoot.Spawn(g.net, ids[i * 3 % ids.Count], (Rarity)(i % 5), 100 + i,
            centre + 1.7f * new Vector2(MathF.Cos(i * MathF.Tau / 10), MathF.Sin(i * MathF.Tau / 10)))!;
        var old = Enumerable.Range(0, 5).Select(Drop).ToList();
        shift = 180 - 15 + 2;
        var fresh = Enumerable.Range(5, 5).Select(Drop).ToList();
        var all = old.Concat(fresh).ToList();

        Assert.True(game.StepUntil(() => Math.Abs(g.cam!.OrthographicSize - 4f) < 0.01f && g.loadedChunks.Values.All(c => c.built)
            && ((RaylibRenderer)game.Loop.Renderer).UploadingCount == 0 && all.All(d => d.sr != null) && old[0].sr!.Enabled, 30));
        probe.Save("loot", "lying");
        RectF Box(NetLoot d)
        {
            var a = g.cam!.WorldToScreen(d.GameObject.Position - new Vector2(0.45f), probe.Width, probe.Height);
            var b = g.cam.WorldToScreen(d.GameObject.Position + new Vector2(0.45f), probe.Width, probe.Height);
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        foreach (var d in all)
            probe.AssertDrawnInPlace(d.netItem.Value + " " + d.netRarity.Value, on => d.sr!.GameObject.SetActive(on), Box(d), minShare: 0.02f);

        // The old ones blink out together, the fresh ones stay.
        Assert.True(game.StepUntil(() => !old[0].sr!.Enabled, 5), "es blinkt nicht");
        probe.Save("loot", "blinking");
        Assert.All(old, d => Assert.False(d.sr!.Enabled));
        Assert.All(fresh, d => Assert.True(d.sr!.Enabled));
        foreach (var d in old)
        {
            var (inside, _, _) = probe.Drawn(on => d.sr!.GameObject.SetActive(on), Box(d));
            Assert.Equal(0, inside);
        }
        Assert.True(game.StepUntil(() => old[0].sr!.Enabled, 5), "es bleibt aus");
    }
}
