using Korvandel.Game.Items;
using Korvandel.Game.Tests.Monsters;

namespace Korvandel.Game.Tests.Window;

/// <summary>
/// A drop lying south of the figure, right under the movement stick's knob, in a real window: while
/// nobody holds the stick it is a faint ring and the drop reads through it almost as on open ground;
/// held, the stick is whole again (headless). The PNGs stay in artifacts/hud as drop-under-stick-WxH.png.
/// </summary>
[Collection("Display")]
public class DropUnderStickTests
{
    [WindowTheory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_drop_under_the_resting_stick_shows_through_it(int width, int height)
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim");
        var window = RaylibRenderer.TryOpen(width, height);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        game.StartHost("Hanna");
        var g = game.Game;
        Assert.True(game.StepUntil(() => g.LocalNet?.Account != null && g.world != null, 20));
        g.MobsPassive = true;
        g.Teleport(Monsters.MeadowBand.Feet(g.world!) + new Vector2(0, NetPlayer.FeetOffset));
        var probe = new LayoutProbe(game);

        // The drop lies where the knob's centre is on the ground, out of the figure's reach.
        var knob = game.Find("Canvas/HUD/JoystickBase/Knob")!;
        var under = g.cam!.ScreenToWorld(knob.GetComponent<RectTransform>()!.ScreenCenter, width, height);
        Assert.True(under.Y < game.Figure.Y - 1.5f, $"der Knopf liegt nicht südlich der Figur: {under}, Figur {game.Figure}");
        var drop = NetLoot.Spawn(g.net, "wanderschuhe", Rarity.Epic, 7, under)!;
        var fade = game.Find("Canvas/HUD/JoystickBase")!.GetComponent<JoystickFade>()!;
        Assert.True(game.StepUntil(() => drop.sr != null && fade.Strength == 0 && probe.WorldShown, 30));
        probe.Still();
        probe.Save("hud", $"drop-under-stick-{width}x{height}");

        // The drop is drawn there, and the resting stick over it changes its pixels only a little
        // (a whole stick, shadow and glass, changes them by about 50 of 255 on average).
        var box = probe.WorldBox(drop.GameObject.Position, new Vector2(0.4f));
        probe.AssertDrawnInPlace("Beute unter dem Stick", on => drop.sr!.GameObject.SetActive(on), box, minShare: 0.08f);
        var stick = game.Find("Canvas/HUD/JoystickBase")!;
        Assert.True(Change(probe, stick.SetActive, box) <= 24, $"der ruhende Stick verdeckt die Beute: {Change(probe, stick.SetActive, box):0.0}");
    }

    /// <summary>Held, the stick is whole at once; let go, it fades back to the ring.</summary>
    [Fact]
    public void A_held_stick_is_whole_and_fades_once_let_go()
    {
        using var game = new GameHarness();
        game.EnterOffline("Hanna");
        var fade = game.Find("Canvas/HUD/JoystickBase")!.GetComponent<JoystickFade>()!;
        var knobGlass = game.Get<Image>("Canvas/HUD/JoystickBase/Knob/Glass");
        Assert.True(game.StepUntil(() => fade.Strength == 0), "der Stick verblasst nicht");
        float resting = knobGlass.Color.A;

        var centre = UiDriver.ScreenCenter(game.Loop, "Canvas/HUD/JoystickBase/Knob")!.Value;
        UiDriver.Down(game.Loop, centre);
        Assert.Equal(1f, fade.Strength);
        Assert.True(knobGlass.Color.A > 3 * resting, $"gehalten {knobGlass.Color.A}, in Ruhe {resting}");
        UiDriver.Up(game.Loop, centre);
        Assert.True(game.StepUntil(() => fade.Strength == 0), "der losgelassene Stick bleibt kräftig");
        Assert.Equal(resting, knobGlass.Color.A);
    }

    /// <summary>How much a part changes the window inside a box: the mean difference per colour channel, 0 … 255.</summary>
    static double Change(LayoutProbe probe, Action<bool> show, RectF box)
    {
        var shown = probe.Read();
        show(false);
        var hidden = probe.Read();
        show(true);
        probe.Still();
        long sum = 0, count = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
            for (int x = (int)box.X; x < (int)box.XMax; x++)
            {
                var (a, b) = (shown[y * probe.Width + x], hidden[y * probe.Width + x]);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                count += 3;
            }
        return (double)sum / count;
    }
}
