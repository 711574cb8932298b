using System.Numerics;

namespace Korvandel.Bots.Load;

/// <summary>
/// A* over a <see cref="WalkMap"/>'s cells, eight directions without cutting corners, with a bound
/// on the cells it looks at. One per pumping thread: its buffers are reused from search to search.
/// </summary>
public sealed class PathFinder
{
    public const int MaxExpanded = 60_000;
    const float Diagonal = 1.41421356f;

    static readonly (int dx, int dy, float cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, Diagonal), (1, -1, Diagonal), (-1, 1, Diagonal), (-1, -1, Diagonal),
    ];

    readonly WalkMap map;
    readonly int[] stamp;
    readonly float[] cost;
    readonly int[] from;
    readonly PriorityQueue<int, float> open = new();
    int generation;

    public PathFinder(WalkMap map)
    {
        this.map = map;
        int cells = map.Size * map.Size;
        stamp = new int[cells];
        cost = new float[cells];
        from = new int[cells];
    }

    /// <summary>
    /// Figure centres to walk through from start to goal (the goal last, the start left out), or
    /// null when either end stands in a wall or no way was found within the bound.
    /// </summary>
    public List<Vector2>? Find(Vector2 start, Vector2 goal)
    {
        int n = map.Size;
        int sx = map.CellX(start.X), sy = map.CellY(start.Y - WalkMap.FeetBoxDrop);
        int gx = map.CellX(goal.X), gy = map.CellY(goal.Y - WalkMap.FeetBoxDrop);
        if (!map.Free(gx, gy)) return null;
        if (!map.Free(sx, sy) && !Nudge(ref sx, ref sy)) return null;
        generation++;
        open.Clear();
        int s = sx + sy * n, g = gx + gy * n;
        Visit(s, 0f, -1);
        open.Enqueue(s, Estimate(sx, sy, gx, gy));
        int expanded = 0;
        while (open.TryDequeue(out int c, out float _))
        {
            if (c == g) return Walk(g, goal);
            if (++expanded > MaxExpanded) return null;
            int cx = c % n, cy = c / n;
            foreach (var (dx, dy, step) in Steps)
            {
                int nx = cx + dx, ny = cy + dy;
                if (!map.Free(nx, ny)) continue;
                if (dx != 0 && dy != 0 && (!map.Free(cx + dx, cy) || !map.Free(cx, cy + dy))) continue;
                int next = nx + ny * n;
                float through = cost[c] + step;
                if (stamp[next] == generation && cost[next] <= through) continue;
                Visit(next, through, c);
                open.Enqueue(next, through + Estimate(nx, ny, gx, gy));
            }
        }
        return null;
    }

    /// <summary>A start a hair inside a wall box (pushed there by the server) moves to a free neighbour.</summary>
    bool Nudge(ref int x, ref int y)
    {
        for (int r = 1; r <= 3; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                    if (map.Free(x + dx, y + dy))
                    {
                        x += dx;
                        y += dy;
                        return true;
                    }
        return false;
    }

    void Visit(int cell, float c, int parent)
    {
        stamp[cell] = generation;
        cost[cell] = c;
        from[cell] = parent;
    }

    static float Estimate(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    /// <summary>The cells back from the goal, thinned to the corners where the direction changes.</summary>
    List<Vector2> Walk(int goalCell, Vector2 goal)
    {
        int n = map.Size;
        var cells = new List<int>();
        for (int c = goalCell; c >= 0; c = from[c]) cells.Add(c);
        cells.Reverse();
        var points = new List<Vector2>();
        for (int i = 1; i < cells.Count - 1; i++)
        {
            int a = cells[i - 1], b = cells[i], c = cells[i + 1];
            if (b - a == c - b) continue;
            points.Add(map.CellCentre(b % n, b / n) + new Vector2(0, WalkMap.FeetBoxDrop));
        }
        points.Add(goal);
        return points;
    }
}
