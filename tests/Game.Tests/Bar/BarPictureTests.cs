using Korvandel.Engine.Content;
using Korvandel.Game.Bar;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Bar;

/// <summary>
/// What the room looks like in a real window: at known places of the floor and the back wall the
/// window shows exactly the texel of the piece that lies there, and that texel is opaque. A room
/// drawn see-through (a transparent sheet, a transparent tint, a piece switched off) shows the dark
/// background there instead; the layout tests alone would not notice.
/// </summary>
[Collection("Display")]
public sealed class BarPictureTests
{
    /// <summary>The world position of the room's local origin, far east of the map.</summary>
    static readonly Vector2 Bar = new(1000, 0);

    /// <summary>Where the figure stands (local feet): in the middle of the room, out of the bartender's talking range and away from the door.</summary>
    static readonly Vector2 Stand = new(8, 6);

    /// <summary>
    /// A piece of the room where nothing covers it: its rectangle in the sheet "bar" (x, y from the
    /// top, w, h in pixels), where it is put (local, bottom centre) and the part of it that is
    /// looked at (local, from one corner to the other; every texel there is sampled).
    /// </summary>
    sealed record Piece(int X, int Y, int W, int H, Vector2 Put, Vector2 From, Vector2 To);

    static readonly Dictionary<string, Piece> Pieces = new()
    {
        // floor_a where x + y is even, floor_b where odd: tiles (5, 5) and (6, 5), left of the figure.
        ["floor_a"] = new(67, 76, 16, 16, new(5.5f, 5), new(5, 5), new(6, 6)),
        ["floor_b"] = new(84, 76, 16, 16, new(6.5f, 5), new(6, 5), new(7, 6)),
        // The back wall: column 9 (a window) right of the shelves, column 11 in the corner.
        ["wall_window"] = new(17, 0, 16, 48, new(9.5f, 11), new(9, 11), new(9.875f, 13.25f)),
        ["wall_back"] = new(0, 0, 16, 48, new(11.5f, 11), new(11, 11), new(11.875f, 13.25f)),
        // The right wall beside the jukebox.
        ["wall_side_r"] = new(152, 76, 16, 16, new(11.5f, 5), new(11, 5), new(11.875f, 6)),
    };

    [WindowFact]
    public void The_floor_and_the_walls_are_drawn_opaque_in_the_colours_of_their_sheet()
    {
        var sheet = PngFile.Load(Path.Combine(Resources.Root, "bar.png"), FilterMode.Point, out string? failure);
        Assert.True(sheet != null, "bar.png: " + failure);

        using var game = new GameHarness(RaylibRenderer.TryOpen());
        var g = game.Game;
        game.EnterOffline();
        Assert.True(game.StepUntil(() => g.Screens.Visit.FindHouses().Any()), "kein Haus geladen");
        var door = g.Screens.Visit.FindHouses().First().GameObject.Position;
        g.Teleport(door + new Vector2(0, 0.49f));
        Assert.True(game.StepUntil(() => g.Screens.Visit.ButtonShown), "Betreten nicht angeboten");
        g.OnInteract();
        Assert.True(game.StepUntil(() => g.ClientWorld.Figure.Inside && !g.ClientWorld.Figure.Transitioning), "nicht in die Bar gekommen");
        g.Teleport(Bar + Stand + new Vector2(0, 0.49f));
        Assert.True(game.StepUntil(() => MathF.Abs(g.cam!.OrthographicSize - 7f) < 0.01f), "Zoom innen " + g.cam!.OrthographicSize);

        // Only the room: the interface is hidden for the reading.
        var probe = new LayoutProbe(game);
        var canvas = g.ui.canvasComp!.GameObject;
        canvas.SetActive(false);
        var screen = probe.Read();
        probe.Save("bar", "bar-room");
        canvas.SetActive(true);

        const float texel = 1f / 16;
        var faults = new List<string>();
        foreach (var (piece, (rx, ry, rw, rh, put, from, to)) in Pieces)
        {
            var wrong = new List<string>();
            int seen = 0;
            for (float y = from.Y + texel / 2; y < to.Y; y += texel)
                for (float x = from.X + texel / 2; x < to.X; x += texel)
                {
                    // The texel of the piece at this point: the sheet counts rows from its top, the room from the floor up.
                    int tx = rx + (int)((x - (put.X - rw / 32f)) * 16), tyFromTop = ry + rh - 1 - (int)((y - put.Y) * 16);
                    var expected = sheet!.GetPixel(tx, sheet.Height - 1 - tyFromTop);
                    var at = g.cam.WorldToScreen(Bar + new Vector2(x, y), probe.Width, probe.Height);
                    int sx = (int)at.X, sy = (int)at.Y;
                    Assert.True(sx >= 0 && sy >= 0 && sx < probe.Width && sy < probe.Height, $"{piece} bei ({x}, {y}) liegt außerhalb des Fensters");
                    var shown = screen[sy * probe.Width + sx];
                    seen++;
                    if (expected.A != 255 || !Near(shown, expected))
                        wrong.Add($"({x:0.###}, {y:0.###}): Bogen {expected}, Fenster {shown}");
                }
            Assert.True(seen >= 64, $"{piece}: nur {seen} Stellen geprüft");
            if (wrong.Count > 0) faults.Add($"{piece}: {wrong.Count} von {seen} Stellen falsch, etwa " + string.Join("; ", wrong.Take(3)));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;
}
