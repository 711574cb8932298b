using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// Builds the 3 × 3 chunks around the start once, off the frame loop, in a game of its own that
/// nobody sees and that is thrown away at once: objects, labels, colliders, merged walls, wild grounds.
/// The code that entering the map runs is then compiled before the frame that enters runs it
/// (compiling it there cost that frame over a hundred milliseconds). It shares nothing with the
/// real game but the resource folder's sheets and the labels' font, which it only reads, and it
/// makes no pre-rendered ground (those would enter the folder's cache).
/// </summary>
internal static class EntryRehearsal
{
    public static void Run(ResourceFolder folder, WorldIndex index, Texture sheet, Texture tiles, byte[] wild)
    {
        new EngineContext().Enter();
        Resources.UseFolder(folder);
        using var loop = new GameLoop();
        var map = new RehearsalMap(index, new GameObject("World"));
        var streaming = new MapStreaming(map, _ => throw new InvalidOperationException("Die Probe lädt nur auf einmal."));
        if (!streaming.TakeSheets(sheet, tiles, wild, index.World)) return;
        var w = index.World;
        int c = map.ChunkIndexAt(new Vector2(w.spawnX, w.spawnY));
        if (c < 0) return;
        for (int dy = -MapStreaming.LoadReach; dy <= MapStreaming.LoadReach; dy++)
            for (int dx = -MapStreaming.LoadReach; dx <= MapStreaming.LoadReach; dx++)
            {
                int cx = c % w.chunks + dx, cy = c / w.chunks + dy;
                if (cx >= 0 && cy >= 0 && cx < w.chunks && cy < w.chunks) streaming.LoadChunkNow(cx, cy);
            }
        Physics2D.SyncTransforms();
        foreach (int idx in streaming.loadedChunks.Keys.ToList()) streaming.UnloadChunk(idx);
    }

    sealed class RehearsalMap(WorldIndex index, GameObject root) : IMapSource
    {
        static readonly HashSet<string> NothingBaked = new();

        public WorldData? Map => index.World;
        public GameObject? MapRoot => root;
        public List<int>[] ChunkObjects => index.ChunkObjects;
        public IReadOnlyDictionary<int, WorldSpecial> Specials => index.Specials;
        public IReadOnlySet<string> Baked => NothingBaked;
        public Font? LabelFont => null;
        public int ChunkIndexAt(Vector2 p) => WorldGeometry.ChunkIndexAt(index.World, p);
        public int ZoneAt(Vector2 p) => WorldGeometry.ZoneAt(index.World, p);
        public bool TryOutdoorFeet(out Vector2 feet)
        {
            feet = default;
            return false;
        }
    }
}
