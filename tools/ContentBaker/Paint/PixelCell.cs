using Korvandel.Engine.Graphics;

namespace Korvandel.ContentBaker.Paint;

/// <summary>
/// A square picture with rows from the top, as figures and monsters are designed: reading off it
/// gives clear, painting off it is ignored.
/// </summary>
public abstract class PixelCell
{
    readonly int size;
    protected readonly Color32[] cells;

    protected PixelCell(int size)
    {
        this.size = size;
        cells = new Color32[size * size];
    }

    bool On(int x, int y) => (uint)x < (uint)size && (uint)y < (uint)size;

    public Color32 this[int x, int y]
    {
        get => On(x, y) ? cells[y * size + x] : Color32.Transparent;
        set { if (On(x, y)) cells[y * size + x] = value; }
    }

    public bool Solid(int x, int y) => this[x, y].A != 0;

    public bool IsEmpty => cells.All(c => c.A == 0);

    /// <summary>
    /// A soft halo: every clear cell touching (eight neighbours) a cell of at least solidFrom
    /// alpha gets the glow.
    /// </summary>
    public void Glow(Color32 glow, byte solidFrom = 1)
    {
        var src = (Color32[])cells.Clone();
        bool S(int x, int y) => On(x, y) && src[y * size + x].A >= solidFrom;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (src[y * size + x].A != 0) continue;
                bool near = false;
                for (int dy = -1; dy <= 1 && !near; dy++)
                    for (int dx = -1; dx <= 1 && !near; dx++)
                        near = S(x + dx, y + dy);
                if (near) cells[y * size + x] = glow;
            }
    }
}
