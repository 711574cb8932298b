using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Bench.Render;

/// <summary>
/// A map-like scene for drawing benchmarks: sprites cut from a few shared sheets plus some single
/// textures, mixed sorting orders (as feet-height sorting gives), spread a little beyond the view
/// so culling has work too. Seeded, so every run draws the same frame.
/// </summary>
public static class RenderBenchScene
{
    public const int Sprites = 2000;
    /// <summary>World text labels of the target scene (names, damage numbers).</summary>
    public const int Labels = 200;

    /// <summary>Makes one world label (a name tag or damage number) under the given object.</summary>
    public static void MakeLabel(GameObject parent, int index)
    {
        var go = new GameObject("Label" + index, parent) { LocalPosition = new Vector2(0, 0.7f) };
        var t = go.AddComponent<WorldText>();
        t.Text = index % 3 == 0 ? "<b>" + (index * 37 % 999) + "</b>" : "Spieler" + index + "  Lv." + (index % 90 + 1);
        t.RichText = true;
        t.FontSize = 40;
        t.CharacterSize = 0.05f;
        t.Anchor = TextAnchor.MiddleCenter;
        t.Color = index % 3 == 0 ? new Color(1f, 0.9f, 0.3f) : Color.White;
        t.SortingOrder = 500;
    }

    /// <summary>Fills the current loop's scene; returns its camera.</summary>
    public static Camera Build(int sprites = Sprites)
    {
        var rng = new Random(1234);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;

        var sheets = new Texture[6];
        for (int i = 0; i < sheets.Length; i++) sheets[i] = Painted(256, rng, "sheet" + i);
        var singles = new Texture[10];
        for (int i = 0; i < singles.Length; i++) singles[i] = Painted(32, rng, "single" + i);

        var root = new GameObject("Map");
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("s" + i, root)
            {
                LocalPosition = new Vector2((float)(rng.NextDouble() * 7 - 3.5), (float)(rng.NextDouble() * 12 - 6)),
            };
            var sr = go.AddComponent<SpriteRenderer>();
            if (rng.Next(5) == 0)
            {
                sr.Sprite = Sprite.Create(singles[rng.Next(singles.Length)], new Vector2(0.5f, 0f), 32);
            }
            else
            {
                var sheet = sheets[rng.Next(sheets.Length)];
                int cell = rng.Next(64);
                sr.Sprite = new Sprite(sheet, new RectF(cell % 8 * 32, cell / 8 * 32, 32, 32), new Vector2(0.5f, 0f), 32);
            }
            sr.SortingOrder = rng.Next(40);
            sr.FlipX = rng.Next(2) == 0;
            if (rng.Next(4) == 0) sr.Color = new Color(1f, 0.8f, 0.8f, 0.9f);
        }
        for (int i = 0; i < Labels; i++) MakeLabel(root.Children[i * sprites / Labels], i);
        return cam;
    }

    static Texture Painted(int size, Random rng, string name)
    {
        var t = new Texture(size, size, FilterMode.Point) { Name = name };
        var a = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 255);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.Pixels[y * size + x] = ((x ^ y) & 4) == 0 ? a : new Color32(a.B, a.R, a.G, (byte)((x + y) % 3 == 0 ? 0 : 255));
        t.Apply();
        return t;
    }
}
