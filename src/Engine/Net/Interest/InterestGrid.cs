namespace Korvandel.Engine.Net;

/// <summary>
/// Who sees what: the plane is cut into square cells; a viewer standing in a cell sees every
/// item within <see cref="Radius"/> cells of it on both axes (a block of (2r+1)² cells) and keeps
/// an item until it is more than <see cref="Radius"/> + <see cref="Hysteresis"/> cells away, so
/// something walking along a cell border does not appear and vanish every tick. An item is
/// always seen by its owner. Items and viewers change cells only when they cross a border, and
/// then only the cells of the block around them are looked at.
/// </summary>
internal sealed class InterestGrid
{
    sealed class Cell
    {
        public readonly List<InterestItem> Items = new();
        public readonly List<InterestViewer> Viewers = new();
    }

    readonly Dictionary<long, Cell> cells = new();
    readonly Dictionary<ulong, InterestViewer> viewersByClient = new();
    readonly List<InterestItem> leaving = new();
    readonly IInterestListener listener;

    public InterestGrid(float cellSize, Vector2 origin, int radius, int hysteresis, IInterestListener listener)
    {
        CellSize = cellSize;
        Origin = origin;
        Radius = Math.Max(0, radius);
        Hysteresis = Math.Max(0, hysteresis);
        this.listener = listener;
    }

    public float CellSize { get; }
    public Vector2 Origin { get; }
    public int Radius { get; }
    public int Hysteresis { get; }

    // ---- the rules ----

    public int CellOf(float coordinate, float origin)
    {
        double c = Math.Floor((coordinate - origin) / (double)CellSize);
        return (int)Math.Clamp(c, int.MinValue / 4, int.MaxValue / 4);
    }

    public (int x, int y) CellOf(Vector2 p) => (CellOf(p.X, Origin.X), CellOf(p.Y, Origin.Y));

    static int Distance(int ax, int ay, int bx, int by) => Math.Max(Math.Abs(ax - bx), Math.Abs(ay - by));

    /// <summary>A viewer in cell a begins to see an item in cell b.</summary>
    public bool Sees(int ax, int ay, int bx, int by) => Distance(ax, ay, bx, by) <= Radius;

    /// <summary>A viewer in cell a that holds an item in cell b keeps it.</summary>
    public bool Keeps(int ax, int ay, int bx, int by) => Distance(ax, ay, bx, by) <= Radius + Hysteresis;

    // ---- viewers ----

    public void AddViewer(InterestViewer viewer)
    {
        if (viewer.registered) return;
        viewer.registered = true;
        viewersByClient[viewer.Client] = viewer;
    }

    /// <summary>The viewer is gone: every item forgets it (no leave events).</summary>
    public void RemoveViewer(InterestViewer viewer)
    {
        if (!viewer.registered) return;
        if (viewer.hasCenter) CellAt(viewer.cx, viewer.cy).Viewers.Remove(viewer);
        viewer.hasCenter = false;
        viewer.registered = false;
        foreach (var item in viewer.Visible) item.Viewers.Remove(viewer);
        viewer.Visible.Clear();
        if (viewersByClient.TryGetValue(viewer.Client, out var v) && v == viewer) viewersByClient.Remove(viewer.Client);
    }

    /// <summary>The viewer stands at p, or nowhere (it then keeps only what it owns).</summary>
    public void SetCenter(InterestViewer viewer, Vector2? p)
    {
        if (!viewer.registered) return;
        int nx = 0, ny = 0;
        if (p != null) (nx, ny) = CellOf(p.Value);
        if (p != null && viewer.hasCenter && nx == viewer.cx && ny == viewer.cy) return;
        if (p == null && !viewer.hasCenter) return;
        if (viewer.hasCenter) CellAt(viewer.cx, viewer.cy).Viewers.Remove(viewer);
        viewer.hasCenter = p != null;
        viewer.cx = nx;
        viewer.cy = ny;
        if (viewer.hasCenter) CellAt(nx, ny).Viewers.Add(viewer);

        leaving.Clear();
        foreach (var item in viewer.Visible)
            if (item.Owner != viewer.Client && (!viewer.hasCenter || !item.placed || !Keeps(nx, ny, item.cx, item.cy)))
                leaving.Add(item);
        foreach (var item in leaving) Leave(viewer, item);
        leaving.Clear();
        if (!viewer.hasCenter) return;
        for (int x = nx - Radius; x <= nx + Radius; x++)
            for (int y = ny - Radius; y <= ny + Radius; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out var cell)) continue;
                foreach (var item in cell.Items)
                    if (!viewer.Visible.Contains(item)) Enter(viewer, item);
            }
    }

    // ---- items ----

    /// <summary>Puts an item in the grid at p, or moves it there; viewers in reach see it, those out of reach drop it.</summary>
    public void Place(InterestItem item, Vector2 p)
    {
        var (nx, ny) = CellOf(p);
        if (item.placed && nx == item.cx && ny == item.cy) return;
        bool first = !item.placed;
        if (item.placed) CellAt(item.cx, item.cy).Items.Remove(item);
        item.placed = true;
        item.cx = nx;
        item.cy = ny;
        CellAt(nx, ny).Items.Add(item);

        if (first && viewersByClient.TryGetValue(item.Owner, out var owner) && !owner.Visible.Contains(item)) Enter(owner, item);
        for (int i = item.Viewers.Count - 1; i >= 0; i--)
        {
            var v = item.Viewers[i];
            if (v.Client != item.Owner && (!v.hasCenter || !Keeps(v.cx, v.cy, nx, ny))) Leave(v, item);
        }
        for (int x = nx - Radius; x <= nx + Radius; x++)
            for (int y = ny - Radius; y <= ny + Radius; y++)
            {
                if (!cells.TryGetValue(Key(x, y), out var cell)) continue;
                foreach (var v in cell.Viewers)
                    if (!v.Visible.Contains(item)) Enter(v, item);
            }
    }

    /// <summary>Takes an item out of the grid; its viewers stay listed until <see cref="Forget"/> (they still need to hear it is gone).</summary>
    public void Remove(InterestItem item)
    {
        if (!item.placed) return;
        CellAt(item.cx, item.cy).Items.Remove(item);
        item.placed = false;
    }

    /// <summary>Every viewer drops the item, without leave events.</summary>
    public void Forget(InterestItem item)
    {
        foreach (var v in item.Viewers) v.Visible.Remove(item);
        item.Viewers.Clear();
    }

    /// <summary>Lets a viewer hold an item outside the grid's rules (an object the viewer got before the item was placed).</summary>
    public void Grant(InterestViewer viewer, InterestItem item)
    {
        if (!viewer.Visible.Contains(item)) Enter(viewer, item);
    }

    /// <summary>Whether a viewer standing where it stands would begin to see something at p (or owns it).</summary>
    public bool WouldSee(InterestViewer viewer, InterestItem item, Vector2 p)
    {
        if (item.Owner == viewer.Client) return true;
        if (!viewer.hasCenter) return false;
        var (x, y) = CellOf(p);
        return Sees(viewer.cx, viewer.cy, x, y);
    }

    void Enter(InterestViewer v, InterestItem item)
    {
        v.Visible.Add(item);
        item.Viewers.Add(v);
        listener.Entered(v, item);
    }

    void Leave(InterestViewer v, InterestItem item)
    {
        v.Visible.Remove(item);
        item.Viewers.Remove(v);
        listener.Left(v, item);
    }

    Cell CellAt(int x, int y)
    {
        long k = Key(x, y);
        if (!cells.TryGetValue(k, out var cell)) cells[k] = cell = new Cell();
        return cell;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
