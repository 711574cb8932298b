namespace Korvandel.Engine.Graphics;

/// <summary>
/// Packs rectangles into a square in shelves: left to right along a row, a new row above the
/// tallest one so far when the row is full. Fast and good enough for textures that arrive one by
/// one and are all freed together.
/// </summary>
internal sealed class ShelfPacker
{
    readonly int size;
    int shelfX, shelfY, shelfHeight;

    public ShelfPacker(int size) => this.size = size;

    /// <summary>The corner for a w × h rectangle; false (and nothing used up) when it does not fit.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > size || h > size) return false;
        int sx = shelfX, sy = shelfY, sh = shelfHeight;
        if (sx + w > size) { sy += sh; sx = 0; sh = 0; }
        // A refusal leaves the shelves as they were, so smaller rectangles may still use the rest.
        if (sy + h > size) return false;
        x = sx;
        y = sy;
        shelfX = sx + w;
        shelfY = sy;
        shelfHeight = Math.Max(sh, h);
        return true;
    }

    public void Reset() => shelfX = shelfY = shelfHeight = 0;
}
