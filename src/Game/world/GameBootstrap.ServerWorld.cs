using System.Numerics;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>
/// The server's side of the world: the world description, the collision-only physics chunks
/// around players, and the world loop that keeps them (and, with the monsters, the spawn slots).
/// </summary>
public partial class GameBootstrap
{
    /// <summary>Seconds between two ticks of the server's world loop.</summary>
    public const float ServerWorldInterval = 0.5f;

    /// <summary>Physics chunk ("Phys_cx_cy") by chunk index; at most one per chunk.</summary>
    public readonly Dictionary<int, GameObject> physChunks = new();
    /// <summary>Chunk indices within one chunk (near) and two chunks (keep) of an outdoor player, as of the last tick.</summary>
    public readonly HashSet<int> nearChunks = new(), keepChunks = new();
    readonly List<int> physDrop = new();
    readonly List<Vector2> outdoorFeet = new();

    /// <summary>Slots and packs of the monsters near players, run by every tick after the physics chunks.</summary>
    partial void ServerSpawnTick(HashSet<int> near, HashSet<int> keep);

    /// <summary>
    /// The dedicated server's world: clears any hand-placed map, loads the world description and
    /// starts the world loop. Without world.json the server runs on without world, collision or
    /// monsters (the loader has said why).
    /// </summary>
    public void BuildServerWorld()
    {
        DisableOldMap();
        if (world == null)
        {
            if (!LoadWorldData()) return;
            FenceWorld();
        }
        StartServerWorldLoop();
    }

    /// <summary>Starts the world loop (in the server's schedule) once per process.</summary>
    void StartServerWorldLoop() => ServerSteps.Schedule.StartWorldLoop();

    /// <summary>One tick of the world loop, twice a second: the neighbourhoods of the outdoor players, then everything that follows them.</summary>
    public void ServerWorldTick()
    {
        if (world == null) return;
        GatherOutdoorFeet(outdoorFeet);
        PlayerNeighbourhoods(outdoorFeet, nearChunks, keepChunks);
        UpdatePhysChunks(nearChunks, keepChunks);
        ServerSpawnTick(nearChunks, keepChunks);
    }

    /// <summary>
    /// Feet of every player on this server who is not in the bar (dead ones too). A checked figure is
    /// in the bar only where the server has it in the bar's room, whatever its animation byte claims:
    /// a claim made outdoors would otherwise take the monsters around it away.
    /// </summary>
    void GatherOutdoorFeet(List<Vector2> into)
    {
        into.Clear();
        if (net == null || !net.IsServer) return;
        foreach (var obj in net.SpawnedObjects.Values)
        {
            var p = obj.GameObject.GetComponent<NetPlayer>();
            if (p == null || p.Inside) continue;
            into.Add(p.netPos.Value - new Vector2(0, FigureFeetOffset));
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
        var w = world;
        if (w == null) return;
        for (int i = 0; i < feet.Count; i++)
        {
            int c = ChunkIndexAt(feet[i]);
            if (c < 0) continue;
            int cx = c % w.chunks, cy = c / w.chunks;
            for (int dy = -KeepReach; dy <= KeepReach; dy++)
                for (int dx = -KeepReach; dx <= KeepReach; dx++)
                {
                    int x = cx + dx, y = cy + dy;
                    if (x < 0 || y < 0 || x >= w.chunks || y >= w.chunks) continue;
                    int idx = x + y * w.chunks;
                    keep.Add(idx);
                    if (Math.Abs(dx) <= LoadReach && Math.Abs(dy) <= LoadReach) near.Add(idx);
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
        foreach (var idx in physChunks.Keys)
            if (!keep.Contains(idx) || StreamedIn(idx)) physDrop.Add(idx);
        foreach (int idx in physDrop)
        {
            if (physChunks.Remove(idx, out var root)) root.Destroy();
        }
        foreach (int idx in near)
        {
            if (loadedChunks.ContainsKey(idx) || physChunks.ContainsKey(idx)) continue;
            physChunks[idx] = BuildPhysChunk(idx);
        }
    }

    bool StreamedIn(int idx) => loadedChunks.TryGetValue(idx, out var chunk) && chunk.built;
}
