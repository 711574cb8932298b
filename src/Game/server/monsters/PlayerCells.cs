using Korvandel.Engine.Net;

namespace Korvandel.Game.Monsters;

/// <summary>
/// The players by square cells of their feet, filed once per frame at the first question, so a
/// monster looks only at the players in the cells around it instead of at every player. Life,
/// the bar and the runtime are checked at each question (a strike may kill someone mid-frame);
/// equals are decided by the order of <see cref="NetPlayer.All"/>, as a walk over that list would.
/// Feet are taken as they stand at the frame's first question: the server moves players only
/// while it receives, before the monsters think. Players who came or went file everyone anew.
/// </summary>
public static class PlayerCells
{
    public const float CellSize = 16f;

    /// <summary>One game's filing: the cells, spare lists and when they were filed last.</summary>
    internal sealed class Filing
    {
        internal readonly Dictionary<long, List<int>> cells = new();
        internal readonly List<List<int>> spare = new();
        internal readonly WeakReference<GameLoop?> filedLoop = new(null);
        internal long filedFrame = long.MinValue;
        internal int filedCount = -1;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;
    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Files the players again when the frame changed or players came or went (or without a frame loop, every time).</summary>
    static Filing Refile()
    {
        var filing = GameContext.Current.Cells;
        var (cells, spare, filedLoop) = (filing.cells, filing.spare, filing.filedLoop);
        var loop = GameLoop.CurrentOrNull;
        long frame = loop?.Clock.FrameCount ?? long.MinValue;
        var all = NetPlayer.All;
        if (loop != null && filedLoop.TryGetTarget(out var last) && last == loop && frame == filing.filedFrame && all.Count == filing.filedCount) return filing;
        filedLoop.SetTarget(loop);
        filing.filedFrame = frame;
        filing.filedCount = all.Count;
        foreach (var list in cells.Values)
        {
            list.Clear();
            spare.Add(list);
        }
        cells.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var f = all[i].Feet;
            long key = Key(Cell(f.X), Cell(f.Y));
            if (!cells.TryGetValue(key, out var list))
            {
                if (spare.Count > 0)
                {
                    list = spare[^1];
                    spare.RemoveAt(spare.Count - 1);
                }
                else list = new List<int>();
                cells[key] = list;
            }
            list.Add(i);
        }
        return filing;
    }

    /// <summary>
    /// The nearest living outdoor player of this runtime whose feet lie within radius of pos, the
    /// first in <see cref="NetPlayer.All"/> of equals; null when there is none that near.
    /// </summary>
    public static NetPlayer? Nearest(Vector2 pos, float radius, NetworkRuntime? runtime, out Vector2 toTarget)
    {
        var all = NetPlayer.All;
        toTarget = Vector2.Zero;
        int best = -1;
        float bestSq = radius * radius;
        float x0f = MathF.Floor((pos.X - radius) / CellSize), x1f = MathF.Floor((pos.X + radius) / CellSize);
        float y0f = MathF.Floor((pos.Y - radius) / CellSize), y1f = MathF.Floor((pos.Y + radius) / CellSize);
        // A huge reach (or a position that is no number) looks at everyone, in order.
        if (!(x1f - x0f <= MaxSpan && y1f - y0f <= MaxSpan))
        {
            for (int i = 0; i < all.Count; i++) Consider(all, i, pos, runtime, ref best, ref bestSq, ref toTarget);
            return best >= 0 ? all[best] : null;
        }
        var cells = Refile().cells;
        for (int cy = (int)y0f; cy <= (int)y1f; cy++)
            for (int cx = (int)x0f; cx <= (int)x1f; cx++)
                if (cells.TryGetValue(Key(cx, cy), out var list))
                    foreach (int i in list) Consider(all, i, pos, runtime, ref best, ref bestSq, ref toTarget);
        return best >= 0 ? all[best] : null;
    }

    /// <summary>Cells per side beyond which a question walks the whole list instead.</summary>
    const float MaxSpan = 8;

    static void Consider(List<NetPlayer> all, int i, Vector2 pos, NetworkRuntime? runtime, ref int best, ref float bestSq, ref Vector2 toTarget)
    {
        var p = all[i];
        if (!p.Alive || p.Inside || p.Runtime != runtime) return;
        var v = p.Feet - pos;
        float sq = v.LengthSquared();
        if (!(sq < bestSq || (sq == bestSq && (best < 0 || i < best)))) return;
        bestSq = sq;
        best = i;
        toTarget = v;
    }
}
