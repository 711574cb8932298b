/*
 * Gives the controller's callers access to the client's map streaming and hands that streaming its
 * map data. Calls and state go through one MapStreaming, made on first use, so nothing is stored
 * here but the reference. In the other direction the controller is the streaming's IMapSource,
 * which reads the world map and the interface font back through it.
 */
using System.Collections;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The controller's names for the client's map streaming, and the map data it hands it.</summary>
public partial class GameBootstrap : IMapSource
{
    /// <summary>
    /// GameNetwork takes KeepReach as its interest radius too, so a change there moves both the
    /// chunks kept and the network objects a client hears of.
    /// </summary>
    public const int ObjectsPerFrame = MapStreaming.ObjectsPerFrame, LoadReach = MapStreaming.LoadReach, KeepReach = MapStreaming.KeepReach;
    public const int GroundOrder = MapStreaming.GroundOrder, LabelOrder = MapStreaming.LabelOrder, TilePixels = MapStreaming.TilePixels;
    public static Color LabelColor => MapStreaming.LabelColor;

    /// <summary>
    /// Null until Streaming is first read; go through the property, as even a plain read such as
    /// streamPasses makes the object.
    /// </summary>
    MapStreaming? streaming;
    public MapStreaming Streaming => streaming ??= new MapStreaming(this, StartRoutine);

    /// <summary>
    /// Implemented explicitly because the members behind these are internal. Each read goes to the
    /// map again, so the streaming sees what the map holds at that moment.
    /// </summary>
    GameObject? IMapSource.MapRoot => cityRoot;
    List<int>[] IMapSource.ChunkObjects => chunkObjs;
    IReadOnlyDictionary<int, WorldSpecial> IMapSource.Specials => wSpecial;
    IReadOnlySet<string> IMapSource.Baked => bakedSet;
    Font? IMapSource.LabelFont => ui.font;

    // Built by BuildCity from the map resources.
    public Sprite[] wSprites { get => Streaming.wSprites; set => Streaming.wSprites = value; }
    public int barSpriteIndex { get => Streaming.barSpriteIndex; set => Streaming.barSpriteIndex = value; }
    public Sprite? barHouseSprite { get => Streaming.barHouseSprite; set => Streaming.barHouseSprite = value; }
    public byte[] wildBytes { get => Streaming.wildBytes; set => Streaming.wildBytes = value; }
    public Color32[] tilePix { get => Streaming.tilePix; set => Streaming.tilePix = value; }
    public int tileW { get => Streaming.tileW; set => Streaming.tileW = value; }
    public int tileH { get => Streaming.tileH; set => Streaming.tileH = value; }
    public Dictionary<int, WorldChunk> loadedChunks => Streaming.loadedChunks;
    public List<SpriteRenderer>? houses { get => Streaming.houses; set => Streaming.houses = value; }
    public int streamPasses => Streaming.streamPasses;
    public (int cx, int cy) streamCentre => Streaming.streamCentre;

    /// <summary>
    /// Hands back the routine without starting it; the caller must run it.
    /// </summary>
    public IEnumerator LoadChunkRoutine(int cx, int cy, bool sync) => Streaming.LoadChunkRoutine(cx, cy, sync);
    public void LoadChunkNow(int cx, int cy) => Streaming.LoadChunkNow(cx, cy);
    public void UnloadChunk(int idx) => Streaming.UnloadChunk(idx);
    public bool StreamStep() => Streaming.StreamStep();
    public Texture? BuildWildGround(int cx, int cy) => Streaming.BuildWildGround(cx, cy);
    public static string GroundResource(int cx, int cy) => MapStreaming.GroundResource(cx, cy);
    public static float LabelHeight(CitySpriteDef def, float ppu) => MapStreaming.LabelHeight(def, ppu);
}
