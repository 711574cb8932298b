using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The server's side of the map: the collision-only physics chunks around players, and the world
/// loop that keeps them (and, with the monsters, the spawn slots).
/// </summary>
public sealed partial class ServerWorld
{
    /// <summary>Seconds between two ticks of the server's world loop.</summary>
    public const float WorldInterval = 0.5f;

    /// <summary>Physics chunk ("Phys_cx_cy") by chunk index; at most one per chunk.</summary>
    public readonly Dictionary<int, GameObject> PhysChunks = new();
    /// <summary>Chunk indices within one chunk (near) and two chunks (keep) of an outdoor player, as of the last tick.</summary>
    public readonly HashSet<int> NearChunks = new(), KeepChunks = new();
    readonly List<int> physDrop = new();
    readonly List<Vector2> outdoorFeet = new();

    /// <summary>
    /// The server's map: clears any hand-placed map, loads the world description and starts the
    /// world loop. Without world.json the server runs on without world, collision or monsters
    /// (the loader has said why).
    /// </summary>
    public void Build()
    {
        if (!Site.LoadMap()) return;
        StartWorldLoop();
    }

    /// <summary>Starts the world loop in the server's schedule; a started loop keeps its rhythm.</summary>
    public void StartWorldLoop() => Steps.Schedule.StartWorldLoop();

    /// <summary>One tick of the world loop, twice a second: the neighbourhoods of the outdoor players, then everything that follows them.</summary>
    public void Tick()
    {
        if (World == null) return;
        GatherOutdoorFeet(outdoorFeet);
        PlayerNeighbourhoods(outdoorFeet, NearChunks, KeepChunks);
        UpdatePhysChunks(NearChunks, KeepChunks);
        Spawner.Tick(NearChunks, KeepChunks);
    }

    /// <summary>
    /// Feet of every player on this server who is not in the bar (dead ones too). A checked figure is
    /// in the bar only where the server has it in the bar's room, whatever its animation byte claims:
    /// a claim made outdoors would otherwise take the monsters around it away.
    /// </summary>
    void GatherOutdoorFeet(List<Vector2> into)
    {
        into.Clear();
        var net = Net;
        if (net == null || !net.IsServer) return;
        foreach (var obj in net.SpawnedObjects.Values)
        {
            var p = obj.GameObject.GetComponent<NetPlayer>();
            if (p == null || p.Inside) continue;
            into.Add(p.Feet);
        }
    }

    /// <summary>
    /// near = the 3 × 3 chunks, keep = the 5 × 5 chunks around the chunk of each of the feet;
    /// chunks outside the grid are never named, and feet outside it name none.
    /// </summary>
    public void PlayerNeighbourhoods(IReadOnlyList<Vector2> feet, HashSet<int> near, HashSet<int> keep)
    {
        near.Clear();
        keep.Clear();
        var w = World;
        if (w == null) return;
        for (int i = 0; i < feet.Count; i++)
        {
            int c = WorldGeometry.ChunkIndexAt(w, feet[i]);
            if (c < 0) continue;
            int cx = c % w.chunks, cy = c / w.chunks;
            for (int dy = -GameBootstrap.KeepReach; dy <= GameBootstrap.KeepReach; dy++)
                for (int dx = -GameBootstrap.KeepReach; dx <= GameBootstrap.KeepReach; dx++)
                {
                    int x = cx + dx, y = cy + dy;
                    if (x < 0 || y < 0 || x >= w.chunks || y >= w.chunks) continue;
                    int idx = x + y * w.chunks;
                    keep.Add(idx);
                    if (Math.Abs(dx) <= GameBootstrap.LoadReach && Math.Abs(dy) <= GameBootstrap.LoadReach) near.Add(idx);
                }
        }
    }

    /// <summary>
    /// Drops every physics chunk that is outside keep or that this process's own client has
    /// streamed in (its colliders came with it), then builds one for every near chunk that has
    /// neither. Built within one chunk of a player, kept until none is within two, so walking
    /// along a chunk border does not rebuild them every tick. A chunk the client is still building
    /// over frames keeps its physics chunk until it stands whole, so monsters never meet a gap.
    /// </summary>
    public void UpdatePhysChunks(HashSet<int> near, HashSet<int> keep)
    {
        physDrop.Clear();
        foreach (var idx in PhysChunks.Keys)
            if (!keep.Contains(idx) || Site.ClientBuiltChunk(idx)) physDrop.Add(idx);
        foreach (int idx in physDrop)
        {
            if (PhysChunks.Remove(idx, out var root)) root.Destroy();
        }
        var w = World;
        if (w == null) return;
        foreach (int idx in near)
        {
            if (Site.ClientHasChunk(idx) || PhysChunks.ContainsKey(idx)) continue;
            PhysChunks[idx] = BuildPhysChunk(w, Site.ChunkObjects, Site.MapRoot, idx);
        }
    }

    /// <summary>
    /// The collision-only copy of chunk idx for the server: every colliding map object of the chunk
    /// with its boxes, no sprites. Transforms are synchronised at once, so overlap tests made in the
    /// same tick (spawn points) already see the new colliders. The caller files it in PhysChunks.
    /// </summary>
    public static GameObject BuildPhysChunk(WorldData w, List<int>[] chunkObjs, GameObject? mapRoot, int idx)
    {
        int cx = idx % w.chunks, cy = idx / w.chunks;
        var root = new GameObject("Phys_" + WorldGeometry.ChunkKey(cx, cy), mapRoot);
        // One static body carries every box of the chunk: the physics library walks all its bodies
        // each step, and a body per map object made that walk most of the server's physics.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        GameObject? wallRoot = null;
        foreach (int k in chunkObjs[idx])
        {
            var d = w.sprites[w.objS[k]];
            if (d.cols == null || d.cols.Count == 0) continue;
            float x = w.objX[k], y = w.objY[k];
            var go = new GameObject(d.name, root) { Position = new Vector2(x, y) };
            MapColliders.AddColliders(go, root, ref wallRoot, d, x, y, w.objF[k] == 1);
        }
        Physics2D.SyncTransforms();
        return root;
    }
}
