using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Game;
using Korvandel.Game.World;

namespace Korvandel.Bots.Load;

/// <summary>
/// Where a figure's feet can stand, on a grid of half-unit cells built from the world's collision
/// boxes (grown by the feet box) and its boundary circle. Shared read-only by every bot of a process.
/// </summary>
public sealed class WalkMap
{
    public const float Cell = 0.5f;
    /// <summary>The figure's feet box (0.4 × 0.22 at 1.2 scale) around its feet point, half extents, plus a little room.</summary>
    const float GrowX = 0.3f, GrowY = 0.2f;
    /// <summary>From the published figure centre down to the middle of its feet box.</summary>
    public const float FeetBoxDrop = 0.36f;

    readonly bool[] blocked;

    public WalkMap(WorldData world)
    {
        World = world;
        Size = (int)(world.chunks * world.chunk / Cell);
        blocked = new bool[Size * Size];
        for (int k = 0; k < world.objS.Count; k++)
        {
            var cols = world.sprites[world.objS[k]].cols;
            if (cols == null) continue;
            bool flip = world.objF[k] == 1;
            foreach (var b in cols)
            {
                if (b == null || !(b.w > 0f) || !(b.h > 0f)) continue;
                var c = new Vector2(world.objX[k], world.objY[k]) + MapColliders.ColliderOffset(b, flip);
                Block(c.X - b.w / 2 - GrowX, c.Y - b.h / 2 - GrowY, c.X + b.w / 2 + GrowX, c.Y + b.h / 2 + GrowY);
            }
        }
        float rMax = world.boundaryR - 1f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = CellCentre(x, y);
                if (Vector2.Distance(p, new Vector2(world.centerX, world.centerY)) > rMax) blocked[x + y * Size] = true;
            }
    }

    /// <summary>The map of the game's own world.json, or null with the reason.</summary>
    public static WalkMap? FromResources(out string? failure)
    {
        string? text = Resources.LoadText(WorldMap.Resource);
        if (text == null)
        {
            failure = "world.json fehlt";
            return null;
        }
        var index = WorldIndex.Parse(text, out failure);
        return index == null ? null : new WalkMap(index.World);
    }

    public WorldData World { get; }
    /// <summary>Cells per row and per column.</summary>
    public int Size { get; }

    void Block(float x0, float y0, float x1, float y1)
    {
        int cx0 = Math.Max(0, CellX(x0)), cx1 = Math.Min(Size - 1, CellX(x1));
        int cy0 = Math.Max(0, CellY(y0)), cy1 = Math.Min(Size - 1, CellY(y1));
        for (int y = cy0; y <= cy1; y++)
            for (int x = cx0; x <= cx1; x++) blocked[x + y * Size] = true;
    }

    public int CellX(float x) => (int)MathF.Floor((x - World.originX) / Cell);
    public int CellY(float y) => (int)MathF.Floor((y - World.originY) / Cell);
    public Vector2 CellCentre(int x, int y) => new(World.originX + (x + 0.5f) * Cell, World.originY + (y + 0.5f) * Cell);

    public bool Free(int x, int y) => (uint)x < (uint)Size && (uint)y < (uint)Size && !blocked[x + y * Size];

    /// <summary>True when a figure centred here stands on a free cell.</summary>
    public bool FreeAt(Vector2 centre) => Free(CellX(centre.X), CellY(centre.Y - FeetBoxDrop));

    /// <summary>The zone (0 city … 3) a figure centred here stands in.</summary>
    public int ZoneAt(Vector2 centre) => WorldGeometry.ZoneAt(World, centre);
}
