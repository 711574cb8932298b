using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The map's collision boxes as the movement check sees them: every box of every map object, filed
/// once in a coarse grid of cells, so a step is tested against the few boxes beside it and the
/// server needs no physics for it. What collides of a figure is its feet box; its middle stays a
/// feet box's half height away from every map box, so a step that ends inside one, or runs
/// through boxes for more than the corner a figure cuts between two published places while it
/// slides round it, went through collision. A step that starts inside a box (a placement on a
/// box, a push out of it) may always leave it.
/// </summary>
public sealed class WorldBlocks
{
    /// <summary>Edge of a grid cell, world units: a step of a walk touches one to four cells.</summary>
    public const float Cell = 2f;
    /// <summary>How far a step may run through collision: a figure that slides round a corner cuts it between two published places.</summary>
    public const float CornerCut = 0.3f;
    /// <summary>From a figure's centre down to the middle of its feet box (0.3 at the figure's scale of 1.2).</summary>
    public const float FeetBoxDrop = 0.36f;

    /// <summary>A box with the first grid cell it is filed in.</summary>
    readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY, int CellX, int CellY);

    readonly Box[] boxes;
    /// <summary>Cell c holds the boxes cellBoxes[cellStart[c] .. cellStart[c + 1]).</summary>
    readonly int[] cellStart, cellBoxes;
    readonly float originX, originY;
    readonly int cells;

    WorldBlocks(List<Box> list, float originX, float originY, int cells)
    {
        this.originX = originX;
        this.originY = originY;
        this.cells = cells;
        boxes = list.Select(b => b with { CellX = CellOf(b.MinX, originX), CellY = CellOf(b.MinY, originY) }).ToArray();
        cellStart = new int[cells * cells + 1];
        foreach (var b in boxes)
            ForCells(b, c => cellStart[c + 1]++);
        for (int c = 0; c < cells * cells; c++) cellStart[c + 1] += cellStart[c];
        cellBoxes = new int[cellStart[^1]];
        var fill = (int[])cellStart.Clone();
        for (int i = 0; i < boxes.Length; i++)
        {
            int index = i;
            ForCells(boxes[i], c => cellBoxes[fill[c]++] = index);
        }
    }

    /// <summary>The boxes of every colliding map object of the world, mirrored as the map mirrors them.</summary>
    public static WorldBlocks Of(WorldData w)
    {
        var list = new List<Box>();
        for (int k = 0; k < w.objS.Count; k++)
        {
            var cols = w.sprites[w.objS[k]].cols;
            if (cols == null) continue;
            bool flip = w.objF[k] == 1;
            foreach (var b in cols)
            {
                if (b == null || !(b.w > 0f) || !(b.h > 0f)) continue;
                var c = new Vector2(w.objX[k], w.objY[k]) + MapColliders.ColliderOffset(b, flip);
                list.Add(new Box(c.X - b.w / 2, c.Y - b.h / 2, c.X + b.w / 2, c.Y + b.h / 2, 0, 0));
            }
        }
        int cells = Math.Max(1, (int)MathF.Ceiling(w.chunks * (float)w.chunk / Cell));
        return new WorldBlocks(list, w.originX, w.originY, cells);
    }

    public int Count => boxes.Length;

    int CellOf(float v, float origin) => Math.Clamp((int)MathF.Floor((v - origin) * (1f / Cell)), 0, cells - 1);

    void ForCells(Box b, Action<int> each)
    {
        int x1 = CellOf(b.MaxX, originX), y1 = CellOf(b.MaxY, originY);
        for (int y = CellOf(b.MinY, originY); y <= y1; y++)
            for (int x = CellOf(b.MinX, originX); x <= x1; x++)
                each(x + y * cells);
    }

    /// <summary>Whether a figure stepping from one centre to the other went through the map's collision.</summary>
    public bool Blocks(Vector2 fromCentre, Vector2 toCentre)
    {
        var a = fromCentre - new Vector2(0, FeetBoxDrop);
        var d = toCentre - fromCentre;
        if (d == Vector2.Zero) return false;
        float loX = MathF.Min(a.X, a.X + d.X), hiX = MathF.Max(a.X, a.X + d.X);
        float loY = MathF.Min(a.Y, a.Y + d.Y), hiY = MathF.Max(a.Y, a.Y + d.Y);
        float size = cells * Cell;
        // The bar's room and anything else off the grid has no map boxes.
        if (hiX < originX || loX > originX + size || hiY < originY || loY > originY + size) return false;
        int x0 = CellOf(loX, originX), x1 = CellOf(hiX, originX);
        int y0 = CellOf(loY, originY), y1 = CellOf(hiY, originY);
        bool oneCell = x0 == x1 && y0 == y1;
        // Worked out at the first box near the step: most steps have none.
        var inverse = Vector2.Zero;
        float length = 0f, through = 0f;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = x + y * cells;
                for (int j = cellStart[c]; j < cellStart[c + 1]; j++)
                {
                    var b = boxes[cellBoxes[j]];
                    if (b.MaxX < loX || b.MinX > hiX || b.MaxY < loY || b.MinY > hiY) continue;
                    // A box filed in several cells of the range counts once: in the first of them.
                    if (!oneCell && (Math.Max(b.CellX, x0) != x || Math.Max(b.CellY, y0) != y)) continue;
                    if (length == 0f)
                    {
                        length = d.Length();
                        inverse = new Vector2(1f / d.X, 1f / d.Y);
                    }
                    if (!Crossing(a, d, inverse, b, out float enter, out float leave)) continue;
                    if (enter <= 0f) continue;
                    if (leave >= 1f) return true;
                    through += (leave - enter) * length;
                    if (through > CornerCut) return true;
                }
            }
        return false;
    }

    /// <summary>
    /// Where the segment a + t·d (t in 0 … 1) runs through the box, edges included (so a step along
    /// the seam between two wall boxes is in both): from enter to leave, both in the segment's own
    /// measure and possibly beyond its ends. False when it misses.
    /// </summary>
    static bool Crossing(Vector2 a, Vector2 d, Vector2 inverse, Box b, out float enter, out float leave)
    {
        enter = float.NegativeInfinity;
        leave = float.PositiveInfinity;
        return Slab(a.X, d.X, inverse.X, b.MinX, b.MaxX, ref enter, ref leave)
            && Slab(a.Y, d.Y, inverse.Y, b.MinY, b.MaxY, ref enter, ref leave)
            && enter <= leave && leave >= 0f && enter <= 1f;
    }

    static bool Slab(float start, float delta, float inverse, float min, float max, ref float enter, ref float leave)
    {
        if (delta == 0f) return start >= min && start <= max;
        float t0 = (min - start) * inverse, t1 = (max - start) * inverse;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return true;
    }
}
