namespace Korvandel.Engine.Net;

// The area of interest: which clients hear of which objects.
public sealed partial class NetworkRuntime
{
    /// <summary>
    /// Server: side of the square cells of the area of interest, in world units; 0 (the default)
    /// sends every object to every client. Read at start.
    /// </summary>
    public float InterestCellSize { get; set; }
    /// <summary>A corner of the cell grid (cells are aligned to it).</summary>
    public Vector2 InterestOrigin { get; set; }
    /// <summary>Cells around the client's own cell that it sees on each side: 2 gives a block of 5 × 5.</summary>
    public int InterestRadius { get; set; } = 2;
    /// <summary>Further cells an object may walk off the block before its client drops it.</summary>
    public int InterestHysteresis { get; set; } = 1;
    /// <summary>True while the server sends clients only what lies in their block.</summary>
    public bool HasInterestArea => interest != null;

    InterestGrid? interest;
    Routing? routing;

    void StartInterest()
    {
        interest = null;
        if (!IsServer || !(InterestCellSize > 0) || !float.IsFinite(InterestCellSize)) return;
        routing ??= new Routing(this);
        interest = new InterestGrid(InterestCellSize, InterestOrigin, InterestRadius, InterestHysteresis, routing);
    }

    /// <summary>Server: the ids of the clients that have the object now (every client without an area of interest).</summary>
    public void GetViewers(NetworkObject obj, List<ulong> into)
    {
        into.Clear();
        if (!IsServer || !obj.IsSpawned) return;
        if (IsHost) into.Add(ServerClientId);
        foreach (var client in ViewersOf(obj)) into.Add(client.Id);
    }

    /// <summary>Objects move in the grid when they cross a cell border, viewers when their player does.</summary>
    void UpdateInterest()
    {
        var grid = interest!;
        foreach (var obj in spawned.Values)
            if (!obj.spawnPending && obj.interest != null && obj.interest.IsPlaced) grid.Place(obj.interest, obj.InterestPosition);
        foreach (var client in clientList)
            if (client.Synced && client.View != null) grid.SetCenter(client.View, ViewpointOf(client));
    }

    static Vector2? ViewpointOf(RemoteClient client) =>
        client.Player is { IsSpawned: true } p && !p.IsDestroyed ? p.InterestPosition : null;

    /// <summary>The joining client's snapshot: what lies in its block and what it owns, new objects of this tick included.</summary>
    void JoinView(RemoteClient client)
    {
        var grid = interest!;
        client.View ??= new InterestViewer(client.Id, client);
        grid.AddViewer(client.View);
        grid.SetCenter(client.View, ViewpointOf(client));
        foreach (var obj in spawned.Values)
        {
            if (obj.interest == null || client.View.Visible.Contains(obj.interest)) continue;
            if (obj.OwnerClientId == client.Id || (obj.spawnPending && grid.WouldSee(client.View, obj.interest, obj.InterestPosition)))
                grid.Grant(client.View, obj.interest);
        }
    }

    void LeaveInterest(RemoteClient client)
    {
        if (interest != null && client.View != null) interest.RemoveViewer(client.View);
        client.View = null;
        client.Player = null;
    }

    bool Sees(RemoteClient client, NetworkObject obj) =>
        interest == null || obj.interest == null || (client.View != null && client.View.Visible.Contains(obj.interest));

    ViewerSet ViewersOf(NetworkObject obj) => new(interest != null ? obj.interest : null, clientList);

    /// <summary>The clients that have an object: its viewers in the grid, or every synced client. Allocates nothing.</summary>
    internal readonly struct ViewerSet(InterestItem? item, List<RemoteClient> all)
    {
        public Enumerator GetEnumerator() => new(item, all);

        public struct Enumerator(InterestItem? item, List<RemoteClient> all)
        {
            int i = -1;
            public RemoteClient Current { get; private set; } = null!;

            public bool MoveNext()
            {
                if (item != null)
                {
                    while (++i < item.Viewers.Count)
                        if (item.Viewers[i].Tag is RemoteClient c) { Current = c; return true; }
                    return false;
                }
                while (++i < all.Count)
                    if (all[i].Synced) { Current = all[i]; return true; }
                return false;
            }
        }
    }

    /// <summary>Turns the grid's enter and leave events into spawn and despawn messages for the client.</summary>
    sealed class Routing(NetworkRuntime rt) : IInterestListener
    {
        public void Entered(InterestViewer viewer, InterestItem item)
        {
            if (viewer.Tag is not RemoteClient client || item.Tag is not NetworkObject obj) return;
            rt.AppendSpawn(client, obj);
            client.Fresh.Add(obj);
            obj.enteredViewAt = rt.tickStamp;
        }

        public void Left(InterestViewer viewer, InterestItem item)
        {
            if (viewer.Tag is not RemoteClient client || item.Tag is not NetworkObject obj) return;
            client.Fresh.Remove(obj);
            rt.AppendDespawn(client, obj.NetworkId);
        }
    }
}
