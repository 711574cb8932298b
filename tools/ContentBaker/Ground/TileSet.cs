using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Ground;

/// <summary>
/// The tile set is made from what the map needs: each tile is one combination of corner
/// terrains (lower left, lower right, upper left, upper right) and, for single-terrain tiles, a
/// variant. Tiles are numbered in the order the map first asks for them; at most 256 fit a byte.
/// </summary>
public sealed class TileSet
{
    public const int MaxTiles = 256;
    public const int PerRow = 16;

    readonly record struct Key(Terrain A, Terrain B, Terrain C, Terrain D, int Variant);

    readonly Dictionary<Key, int> index = new();
    readonly List<Key> keys = new();

    public int Count => keys.Count;
    /// <summary>How many tile requests had to make do with a simpler corner combination.</summary>
    public int Folded { get; private set; }

    /// <summary>
    /// The tile for these corners. When the set is full, the least common corner terrain is
    /// folded into the most common one until an existing tile fits.
    /// </summary>
    public byte For(Terrain bl, Terrain br, Terrain tl, Terrain tr, int variant)
    {
        Span<Terrain> c = [bl, br, tl, tr];
        while (true)
        {
            bool uniform = c[0] == c[1] && c[0] == c[2] && c[0] == c[3];
            var key = new Key(c[0], c[1], c[2], c[3], uniform ? variant % TerrainArt.Variants(c[0]) : 0);
            if (index.TryGetValue(key, out int t)) return (byte)t;
            if (keys.Count < MaxTiles)
            {
                index[key] = keys.Count;
                keys.Add(key);
                return (byte)(keys.Count - 1);
            }
            if (uniform)
            {
                variant = 0;
                continue;
            }
            Folded++;
            Fold(c);
        }
    }

    /// <summary>Replaces the rarest corner terrain (on ties the one named later) by the most common one.</summary>
    static void Fold(Span<Terrain> c)
    {
        Span<int> count = stackalloc int[4];
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (c[j] == c[i]) count[i]++;
        int most = 0;
        for (int i = 1; i < 4; i++) if (count[i] > count[most] || (count[i] == count[most] && c[i] < c[most])) most = i;
        int least = -1;
        for (int i = 0; i < 4; i++)
        {
            if (c[i] == c[most]) continue;
            if (least < 0 || count[i] < count[least] || (count[i] == count[least] && c[i] > c[least])) least = i;
        }
        Terrain from = c[least], to = c[most];
        for (int i = 0; i < 4; i++) if (c[i] == from) c[i] = to;
    }

    /// <summary>The tile sheet: 16 tiles per row, numbered row by row from the top left, square.</summary>
    public Canvas Paint()
    {
        int side = PerRow * TerrainArt.Tile;
        var sheet = new Canvas(side, side);
        var tiles = new Canvas[keys.Count];
        Parallel.For(0, keys.Count, i => tiles[i] = PaintTile(keys[i]));
        for (int i = 0; i < keys.Count; i++)
        {
            int col = i % PerRow, rowFromTop = i / PerRow;
            sheet.Copy(tiles[i], col * TerrainArt.Tile, side - (rowFromTop + 1) * TerrainArt.Tile);
        }
        return sheet;
    }

    static Canvas PaintTile(Key k)
    {
        if (k.A == k.B && k.A == k.C && k.A == k.D) return TerrainArt.Uniform(k.A, k.Variant);
        const int n = TerrainArt.Tile;
        // Terrain per pixel with a one-pixel margin, so borders can look at their neighbours.
        var kind = new Terrain[(n + 2) * (n + 2)];
        for (int y = -1; y <= n; y++)
            for (int x = -1; x <= n; x++)
                kind[(y + 1) * (n + 2) + x + 1] = Pick(k, x, y);
        var c = new Canvas(n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            var t = kind[(y + 1) * (n + 2) + x + 1];
            var col = TerrainArt.Base(t, x, y);
            Terrain? other = null;
            foreach (var (dx, dy) in Neighbours)
            {
                var o = kind[(y + 1 + dy) * (n + 2) + x + 1 + dx];
                if (o != t) { other = o; break; }
            }
            if (other is Terrain ot) col = TerrainArt.Edge(t, ot, col);
            c.Set(x, y, col);
        }
        return c;
    }

    static readonly (int, int)[] Neighbours = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    /// <summary>
    /// The terrain at a pixel: corner weights interpolated across the tile plus tile-periodic
    /// noise per terrain, so borders wander but meet their neighbour tile's borders exactly.
    /// </summary>
    static Terrain Pick(Key k, int x, int y)
    {
        const int n = TerrainArt.Tile;
        float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
        int wx = ((x % n) + n) % n, wy = ((y % n) + n) % n;
        Span<Terrain> corners = [k.A, k.B, k.C, k.D];
        Span<float> w = [(1 - u) * (1 - v), u * (1 - v), (1 - u) * v, u * v];
        Terrain best = k.A;
        float bestScore = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var t = corners[i];
            float sum = 0;
            for (int j = 0; j < 4; j++) if (corners[j] == t) sum += w[j];
            float score = sum + 0.55f * (Noise.Tile(wx, wy, 500u + (uint)t * 13u) - 0.5f) + Bias(t);
            if (score > bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    /// <summary>Paths and streets hold their width; water reaches a little further into mud.</summary>
    static float Bias(Terrain t) => TerrainArt.IsPaved(t) ? 0.05f : TerrainArt.IsPath(t) ? 0.02f : 0f;
}
