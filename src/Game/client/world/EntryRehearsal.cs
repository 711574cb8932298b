using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// Builds the start chunk once, off the frame loop, in a game of its own that nobody sees and
/// that is thrown away at once: its objects, their colliders, the merged walls and a wild ground.
/// The code that entering the map runs is then compiled before the frame that enters runs it
/// (compiling it there cost that frame over a hundred milliseconds). It shares nothing with the
/// real game but the resource folder's sheets, which it only reads; it has no labels (fonts are
/// shared) and no pre-rendered ground (those enter the folder's cache).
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
        streaming.LoadChunkNow(c % w.chunks, c / w.chunks);
        Physics2D.SyncTransforms();
        streaming.UnloadChunk(c);
    }

    sealed class RehearsalMap(WorldIndex index, GameObject root) : IMapSource
    {
        static readonly Dictionary<int, WorldSpecial> NoSpecials = new();
        static readonly HashSet<string> NothingBaked = new();

        public WorldData? Map => index.World;
        public GameObject? MapRoot => root;
        public List<int>[] ChunkObjects => index.ChunkObjects;
        public IReadOnlyDictionary<int, WorldSpecial> Specials => NoSpecials;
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
