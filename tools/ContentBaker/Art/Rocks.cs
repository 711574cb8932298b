using Korvandel.ContentBaker.Paint;

namespace Korvandel.ContentBaker.Art;

/// <summary>Stones of every size; grey in the meadow, mossy in the forest, dark and wet in the swamp.</summary>
public static class Rocks
{
    static readonly Ramp Grey = new("#3d3c3a", "#55534f", "#6e6b65", "#89857c", "#a7a196", "#c4beb0");
    static readonly Ramp DarkGrey = new("#242725", "#323633", "#424741", "#545a51", "#687062");
    static readonly Ramp Moss = new("#263d1e", "#345226", "#44682f", "#58803a", "#6f9846");
    static readonly Ramp SwampMoss = new("#2b3520", "#3a4728", "#4b5a31", "#5d6d3a");

    public static Canvas Rock(int seed, float rx, float ry, int w, int h, bool mossy = false, bool swamp = false)
    {
        var rng = new Rng((ulong)seed * 97 + 15);
        var c = new Canvas(w, h);
        Shapes.Stone(c, rng, w / 2f, ry + 3f, rx, ry, swamp ? DarkGrey : Grey, mossy ? (swamp ? SwampMoss : Moss) : null);
        c.Outline();
        c.GroundShadow(w / 2f, 4f, rx + 3f, 4f, 85);
        return c;
    }

    /// <summary>A boulder of two or three stones leaning on each other.</summary>
    public static Canvas Boulder(int seed)
    {
        var rng = new Rng((ulong)seed * 101 + 16);
        var c = new Canvas(64, 46);
        Shapes.Stone(c, rng, 40f, 17f, 18f, 13f, Grey);
        Shapes.Stone(c, rng, 26f, 20f, 21f, 16f, Grey);
        c.Outline();
        c.GroundShadow(32f, 4f, 29f, 4f, 90);
        return c;
    }
}
