using System.Globalization;
using Korvandel.ContentBaker.Mobs;
using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Content;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Output;

/// <summary>
/// Review pictures of the monsters, not part of the content: per kind its whole sheet ×6 on the
/// ground colour of its ring, headed by its name and its numbers at levels 1, 10 and 30; and one
/// line of every kind standing, at the size the game draws them next to the player figure.
/// </summary>
public static class MobPreview
{
    static readonly Color32[] RingGround = [new(77, 158, 71, 255), new(46, 92, 50, 255), new(70, 78, 58, 255)];
    static readonly Color32 Ink = new(236, 236, 244, 255), Grid = new(0, 0, 0, 40);

    public static void WriteAll(IReadOnlyList<MobKind> kinds, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var kind in kinds) Save(Sheet(kind), Path.Combine(dir, kind.Id + ".png"));
        Save(Lineup(kinds), Path.Combine(dir, "lineup.png"));
    }

    static void Save(Canvas c, string path) => File.WriteAllBytes(path, PngFile.Encode(c.ToTexture(Path.GetFileNameWithoutExtension(path))));

    static string Stats(MobKind k, int level)
    {
        float S(float basis, float per) => basis * (1 + (level - 1) * per);
        var f = CultureInfo.InvariantCulture;
        return string.Format(f, "Lv.{0}: Leben {1:0.#}  Schaden {2:0.#}  Rüstung {3:0.#}  XP {4:0.#}", level,
            S(k.Health, k.HealthPerLevel), S(k.Damage, k.DamagePerLevel), S(k.Armor, k.ArmorPerLevel), S(k.Xp, k.XpPerLevel));
    }

    public static Canvas Sheet(MobKind kind)
    {
        const int scale = 6, gap = 12, head = 150;
        int cell = Cell24.Size * scale;
        var page = new ReviewPage(Pose.Columns * cell + 2 * gap, head + Pose.Rows * cell + gap);
        page.Fill(RingGround[kind.Ring]);
        page.Text(string.Format(CultureInfo.InvariantCulture, "{0} ({1})  Tempo {2}  Sicht {3}  Reichweite {4}  Pause {5}  Größe {6}",
            kind.Name, kind.Id, kind.Speed, kind.AggroRange, kind.AttackRange, kind.AttackCooldown, kind.Scale), gap, 30, Ink);
        for (int i = 0; i < 3; i++) page.Text(Stats(kind, new[] { 1, 10, 30 }[i]), gap, 64 + i * 28, Ink);
        foreach (var pose in Pose.All())
        {
            int x = gap + pose.Column * cell, y = head + pose.Row * cell;
            var picture = kind.Painter.Paint(pose);
            if ((pose.Row + pose.Column) % 2 == 0) page.Rect(x, y, cell, cell, Grid);
            page.Stamp((cx, cy) => picture[cx, cy], Cell24.Size, Cell24.Size, x, y, scale);
        }
        return page.Canvas;
    }

    /// <summary>Every kind standing, facing down, at 16 pixels a world unit times its scale, ×4, after the player figure.</summary>
    public static Canvas Lineup(IReadOnlyList<MobKind> kinds)
    {
        const int zoom = 4, pitch = 40 * zoom;
        var page = new ReviewPage((kinds.Count + 1) * pitch + pitch / 2, 40 * zoom);
        page.Fill(RingGround[0]);
        int ground = 36 * zoom;
        var figure = Korvandel.Game.CharacterArt.Draw(0, 0).Texture;
        page.Stamp((x, y) => figure.GetPixel(x, 15 - y), 16, 16, pitch / 4, ground - 16 * zoom, zoom);
        for (int i = 0; i < kinds.Count; i++)
        {
            var picture = kinds[i].Painter.Paint(new Pose(Facing.Down, Act.Stand));
            // A cell is 24 pixels at 16 a world unit, times the kind's scale: 24 × scale figure pixels.
            float k = kinds[i].Scale;
            int size = (int)MathF.Round(Cell24.Size * k * zoom);
            int left = (i + 1) * pitch + pitch / 4;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var c = picture[x * Cell24.Size / size, y * Cell24.Size / size];
                    if (c.A != 0) page.Rect(left + x, ground - size + y, 1, 1, c);
                }
        }
        return page.Canvas;
    }
}
