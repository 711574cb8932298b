using System.Collections;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>One streamed chunk of the client's map: its root, ground and load state.</summary>
public sealed class WorldChunk
{
    public int cx, cy;
    /// <summary>"Chunk_cx_cy" below the world root; everything of the chunk hangs below it.</summary>
    public GameObject root = null!;
    public Sprite? groundSprite;
    public Texture? groundTex;
    /// <summary>The ground is a loaded resource: unloading releases it from the resource cache.</summary>
    public bool groundIsAsset;
    /// <summary>The pre-rendered ground while it is decoded off the frame loop; null once it is attached or there is none.</summary>
    public TextureLoad? groundLoad;
    /// <summary>Set when the chunk went away while its loading routine still ran.</summary>
    public bool cancelled;
    /// <summary>The chunk holds the enterable bar house.</summary>
    public bool hasBar;
    /// <summary>Its loading routine has finished: ground, objects and colliders all stand.</summary>
    public bool built;
}

/// <summary>
/// The client's map, chunk by chunk: the 3 × 3 chunks around the figure are loaded, everything
/// outside the 5 × 5 block is let go, so a chunk just left stays. Loading is spread over frames.
/// </summary>
public sealed partial class MapStreaming
{
    readonly IMapSource map;
    /// <summary>Runs a chunk's loading over frames; the routine belongs to whoever owns the streaming.</summary>
    readonly Func<IEnumerator, Routine> run;

    public MapStreaming(IMapSource map, Func<IEnumerator, Routine> run)
    {
        this.map = map;
        this.run = run;
    }

    /// <summary>Map objects made per frame by an asynchronous chunk load.</summary>
    public const int ObjectsPerFrame = 40;
    /// <summary>Chunks within this many chunks of the figure are loaded, …</summary>
    public const int LoadReach = 1;
    /// <summary>… and only those farther than this are unloaded.</summary>
    public const int KeepReach = 2;
    public const int GroundOrder = -32768;
    public const int LabelOrder = 32000;
    public static readonly Color LabelColor = new(1f, 0.95f, 0.75f, 1f);

    // Built by BuildCity from the map resources.
    public Sprite[] wSprites = [];
    public int barSpriteIndex = -1;
    /// <summary>A second sprite of the "bar" rectangle named "house": the houses find the enterable one by it.</summary>
    public Sprite? barHouseSprite;
    public byte[] wildBytes = [];
    public Color32[] tilePix = [];
    public int tileW, tileH;
    /// <summary>Every chunk that exists now, by chunk index.</summary>
    public readonly Dictionary<int, WorldChunk> loadedChunks = new();
    /// <summary>The enterable houses; set to null whenever the bar's chunk comes or goes, so they are searched again.</summary>
    public List<SpriteRenderer>? houses;
    /// <summary>Finished passes of the stream loop and the chunk (cx, cy) the last one was centred on; for diagnostics and tests.</summary>
    public int streamPasses;
    public (int cx, int cy) streamCentre = (-1, -1);

    /// <summary>
    /// Builds chunk (cx, cy): its ground, then its map objects with their colliders and labels.
    /// With sync the whole chunk is made at once; otherwise one frame passes after the ground and
    /// after every 40 objects (unless objectsNow makes them all in the first step), and a
    /// pre-rendered ground is decoded off the frame loop meanwhile: it is attached in the first
    /// frame it is ready, and the routine ends once it is. An unload in between ends it at its
    /// next step, leaving nothing.
    /// </summary>
    public IEnumerator LoadChunkRoutine(int cx, int cy, bool sync) => LoadChunkRoutine(cx, cy, sync, objectsNow: false);

    IEnumerator LoadChunkRoutine(int cx, int cy, bool sync, bool objectsNow)
    {
        var w = map.Map;
        var cityRoot = map.MapRoot;
        if (w == null || !GameObject.Alive(cityRoot) || cx < 0 || cy < 0 || cx >= w.chunks || cy >= w.chunks) yield break;
        int idx = cx + w.chunks * cy;
        if (loadedChunks.ContainsKey(idx)) yield break;

        var chunk = new WorldChunk { cx = cx, cy = cy };
        chunk.root = new GameObject("Chunk_" + WorldGeometry.ChunkKey(cx, cy), cityRoot);
        // Entered at once, so that a second request for the same chunk ends above.
        loadedChunks[idx] = chunk;

        MakeGround(chunk, sync);
        bool spread = !sync && !objectsNow;
        if (spread) yield return null;

        GameObject? wallRoot = null;
        int n = 0;
        foreach (int k in map.ChunkObjects[idx])
        {
            if (chunk.cancelled) yield break;
            TakeDecodedGround(chunk);
            MakeMapObject(chunk, k, ref wallRoot);
            if (spread && n % ObjectsPerFrame == ObjectsPerFrame - 1) yield return null;
            n++;
        }
        while (chunk.groundLoad != null)
        {
            if (chunk.cancelled) yield break;
            if (!TakeDecodedGround(chunk)) yield return null;
        }
        if (chunk.hasBar) houses = null;
        chunk.built = true;
    }

    /// <summary>Runs a chunk load to its end at once.</summary>
    public void LoadChunkNow(int cx, int cy)
    {
        var e = LoadChunkRoutine(cx, cy, sync: true);
        while (e.MoveNext()) { }
    }

    /// <summary>
    /// Loads the chunks within load reach of chunk (ccx, ccy) as on entering the map: every
    /// object and collider at once, so the figure meets every wall from the first frame, while
    /// the grounds are decoded or laid out side by side off the frame loop and attached in the
    /// frames that follow (they go up to the GPU in bands and show only once whole in any case).
    /// </summary>
    public void LoadBlock(int ccx, int ccy)
    {
        var w = map.Map;
        if (w == null) return;
        for (int i = -LoadReach; i <= LoadReach; i++)
            for (int j = -LoadReach; j <= LoadReach; j++)
            {
                int cx = ccx + j, cy = ccy + i;
                if (cx >= 0 && cy >= 0 && cx < w.chunks && cy < w.chunks) run(LoadChunkRoutine(cx, cy, sync: false, objectsNow: true));
            }
    }

    void MakeMapObject(WorldChunk chunk, int k, ref GameObject? wallRoot)
    {
        var w = map.Map!;
        int s = w.objS[k];
        var def = w.sprites[s];
        float x = w.objX[k], y = w.objY[k];
        bool flip = w.objF[k] == 1;
        map.Specials.TryGetValue(k, out var special);

        Sprite sprite = wSprites[s];
        if (special is { bar: true } && s == barSpriteIndex && barHouseSprite != null)
        {
            chunk.hasBar = true;
            sprite = barHouseSprite;
        }

        var go = new GameObject(def.name, chunk.root) { Position = new Vector2(x, y) };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = WorldSort.SortOrderFor(y);
        sr.FlipX = flip;

        GameBootstrap.AddColliders(go, chunk.root, ref wallRoot, def, x, y, flip);

        if (!string.IsNullOrEmpty(special?.label)) AddLabel(go, def, special!.label!, w.ppu);
    }

    /// <summary>A label just above the sprite's top; a sign's board carries it a little lower.</summary>
    public static float LabelHeight(CitySpriteDef def, float ppu) => def.h / ppu + (def.name == "sign" ? 0.3f : 0.4f);

    void AddLabel(GameObject owner, CitySpriteDef def, string text, float ppu)
    {
        var label = WorldLabel.Make(owner, "Label", new Vector2(0, LabelHeight(def, ppu)), map.LabelFont ?? Font.Default, 64, 0.1f, TextAnchor.MiddleCenter);
        label.Text = text;
        label.Color = LabelColor;
        label.SortingOrder = LabelOrder;
    }

    /// <summary>
    /// Lets go of chunk idx: ends its loading (a ground still being decoded is thrown away when it
    /// arrives), destroys its root with every object and collider, and releases its ground, which
    /// frees its pixels and GPU copy at once (a loaded ground image leaves the resource cache).
    /// </summary>
    public void UnloadChunk(int idx)
    {
        if (!loadedChunks.Remove(idx, out var chunk)) return;
        chunk.cancelled = true;
        // A ground handed over but not yet attached is released below like an attached one.
        if (chunk.groundLoad is { IsDone: true } late) chunk.groundTex ??= late.Texture;
        else chunk.groundLoad?.Cancel();
        chunk.groundLoad = null;
        chunk.root.Destroy();
        if (chunk.groundTex != null)
        {
            if (chunk.groundIsAsset) Resources.Unload(chunk.groundTex);
            chunk.groundTex.Release();
        }
        chunk.groundTex = null;
        chunk.groundSprite = null;
        if (chunk.hasBar) houses = null;
    }

    /// <summary>A stream pass under way: the chunk it is centred on, the next of its 3 × 3 chunks to look at, the load that runs.</summary>
    sealed class StreamPass(WorldData w, int cx, int cy)
    {
        public readonly WorldData w = w;
        public readonly int cx = cx, cy = cy;
        public int next;
        public Routine? load;
    }

    StreamPass? streamPass;
    readonly List<int> streamDrop = new();

    /// <summary>
    /// A stream pass (every quarter second): lets go of the chunks outside the 5 × 5 block around
    /// the figure and loads the missing ones of its 3 × 3 block, one after another, each load
    /// spread over frames. False while a load still runs: the pass goes on next frame. Frozen while
    /// the figure is in the bar or there is none.
    /// </summary>
    public bool StreamStep()
    {
        if (streamPass == null)
        {
            var w = map.Map;
            if (w == null || !map.TryOutdoorFeet(out var feet)) return true;
            int c = map.ChunkIndexAt(feet);
            if (c < 0) return true;
            int pcx = c % w.chunks, pcy = c / w.chunks;

            streamDrop.Clear();
            foreach (var (idx, chunk) in loadedChunks)
                if (Math.Abs(chunk.cx - pcx) > KeepReach || Math.Abs(chunk.cy - pcy) > KeepReach) streamDrop.Add(idx);
            foreach (int idx in streamDrop) UnloadChunk(idx);
            streamPass = new StreamPass(w, pcx, pcy);
        }

        var p = streamPass;
        const int side = 2 * LoadReach + 1;
        // One chunk at a time: the next starts in the frame the last one is done.
        while (p.load is not { Finished: false })
        {
            if (p.next == side * side)
            {
                streamPass = null;
                streamCentre = (p.cx, p.cy);
                streamPasses++;
                return true;
            }
            int x = p.cx + p.next % side - LoadReach, y = p.cy + p.next / side - LoadReach;
            p.next++;
            p.load = null;
            if (x < 0 || y < 0 || x >= p.w.chunks || y >= p.w.chunks) continue;
            if (loadedChunks.ContainsKey(x + y * p.w.chunks)) continue;
            p.load = run(LoadChunkRoutine(x, y, sync: false));
        }
        return false;
    }
}
