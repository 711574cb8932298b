using System.Text.Json;
using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// A small world written as real resource files: 14 × 14 chunks of 16 units around (0, 0), the
/// rings pulled in so that a short walk along +x crosses every zone, a few map objects of each
/// sort near the spawn point, and tiles whose pixels say where they came from.
/// </summary>
internal sealed class StreamingWorld
{
    public const int Chunk = 16, Chunks = 14, Size = Chunk * Chunks;
    public const float Origin = -112f;
    public const int SheetSize = 256;

    // Kinds, by index into sprites.
    public const int Bar = 0, House = 1, WallH = 2, Tree = 3, Sign = 4, Flowers = 5, Crate = 6;

    public WorldData World { get; } = new()
    {
        originX = Origin, originY = Origin, ppu = 32f, chunk = Chunk, chunks = Chunks, size = Size,
        spawnX = 0f, spawnY = -2.5f, centerX = 0f, centerY = 0f, boundaryR = 108f, r2 = 72f, r3 = 88f,
        rings =
        [
            new() { name = "Grüne Wiesen", lvMin = 1, lvMax = 10, mob = "slime", perChunk = 2 },
            new() { name = "Düsterwald", lvMin = 10, lvMax = 22, mob = "wolf", perChunk = 2 },
            new() { name = "Sumpf", lvMin = 22, lvMax = 35, mob = "bogling", perChunk = 2 },
        ],
        sprites =
        [
            new() { name = "bar", x = 0, y = 0, w = 96, h = 96, cols = [new() { x = 0f, y = 1f, w = 3f, h = 2f }] },
            new() { name = "house_a", x = 96, y = 0, w = 64, h = 64, cols = [new() { x = 0f, y = 0.75f, w = 2f, h = 1.5f }] },
            new() { name = "wall_h", x = 160, y = 0, w = 32, h = 32, cols = [new() { x = 0f, y = 0.25f, w = 1f, h = 0.5f }] },
            new() { name = "tree", x = 192, y = 0, w = 32, h = 64, cols = [new() { x = 0f, y = 0.3f, w = 0.6f, h = 0.4f }] },
            new() { name = "sign", x = 0, y = 96, w = 32, h = 32, cols = [new() { x = 0f, y = 0.2f, w = 0.4f, h = 0.4f }] },
            new() { name = "flowers", x = 32, y = 96, w = 16, h = 16 },
            new() { name = "crate", x = 48, y = 96, w = 32, h = 32, cols = [new() { x = 0.5f, y = 0.25f, w = 0.4f, h = 0.5f }] },
        ],
    };

    /// <summary>Chunk keys with a pre-rendered ground image written.</summary>
    public List<string> BakedImages { get; } = new();

    public StreamingWorld()
    {
        // The plaza around the spawn point (0, −2.5).
        int bar = Add(Bar, -6f, 4f);
        World.special.Add(new WorldSpecial { i = bar, label = "Bar", bar = true });
        int sign = Add(Sign, 3f, 2f);
        World.special.Add(new WorldSpecial { i = sign, label = "Marktplatz" });
        Add(House, 0f, -9f);
        for (int x = -3; x <= 3; x++) Add(WallH, x, 3f);
        Add(Tree, -5f, -2.5f);
        Add(Crate, 2f, -5f, flip: 1);
        Add(Crate, 4f, -5f, flip: 2);
        // Enough small things in chunk (9, 6) that an asynchronous load needs two frames for them.
        for (int i = 0; i < 45; i++) Add(Flowers, 34f + (i % 9) * 1.5f, -8f + (i / 9) * 1.5f);
        World.baked.Add("7_6");
        BakedImages.Add("7_6");
    }

    public int Add(int kind, float x, float y, int flip = 0)
    {
        World.objS.Add(kind);
        World.objX.Add(x);
        World.objY.Add(y);
        World.objF.Add(flip);
        return World.objS.Count - 1;
    }

    /// <summary>Tile number of tile (tx, ty): a pattern with all four tiles in every chunk.</summary>
    public static byte TileAt(int tx, int ty) => (byte)((tx + 2 * ty) % 4);

    /// <summary>Pixel (px, py) of tile t, counted from the tile's bottom left: the tile and the spot can be read back.</summary>
    public static Color32 TilePixel(int t, int px, int py) => new((byte)(t * 60), (byte)(px * 8), (byte)(py * 8), 255);

    /// <summary>Colour of every pixel of a pre-rendered ground image.</summary>
    public static readonly Color32 BakedColour = new(200, 40, 160, 255);

    /// <summary>Colour of kind k in the object sheet.</summary>
    public static Color32 KindColour(int k) => new((byte)(40 + 30 * k), (byte)(200 - 20 * k), 90, 255);

    /// <summary>Writes world.json, the object sheet, the tile sheet, the tile map and the baked grounds below root.</summary>
    public void WriteTo(string root, bool objectSheet = true, bool tileSheet = true, bool tileMap = true)
    {
        string city = Path.Combine(root, "City");
        Directory.CreateDirectory(Path.Combine(city, "ground"));
        File.WriteAllText(Path.Combine(city, "world.json"), JsonSerializer.Serialize(World));

        if (objectSheet)
        {
            var sheet = new Texture(SheetSize, SheetSize);
            for (int k = 0; k < World.sprites.Count; k++)
            {
                var d = World.sprites[k];
                for (int y = d.y; y < d.y + d.h; y++)
                    for (int x = d.x; x < d.x + d.w; x++) sheet.SetPixel(x, y, KindColour(k));
            }
            Save(sheet, Path.Combine(city, "cityobjects.png"));
        }
        if (tileSheet)
        {
            // Four tiles, two per row; tile t sits in column t mod 2 and in row t div 2 from the top.
            var tiles = new Texture(64, 64);
            for (int t = 0; t < 4; t++)
            {
                int left = (t % 2) * 32, bottom = 64 - (t / 2 + 1) * 32;
                for (int py = 0; py < 32; py++)
                    for (int px = 0; px < 32; px++) tiles.SetPixel(left + px, bottom + py, TilePixel(t, px, py));
            }
            Save(tiles, Path.Combine(city, "tiles.png"));
        }
        if (tileMap)
        {
            var bytes = new byte[Size * Size];
            for (int ty = 0; ty < Size; ty++)
                for (int tx = 0; tx < Size; tx++) bytes[ty * Size + tx] = TileAt(tx, ty);
            File.WriteAllBytes(Path.Combine(city, "wild.bytes"), bytes);
        }
        foreach (var key in BakedImages)
        {
            var ground = new Texture(Chunk * 32, Chunk * 32);
            Array.Fill(ground.Pixels, BakedColour);
            Save(ground, Path.Combine(city, "ground", "g_" + key + ".png"));
        }
    }

    static void Save(Texture t, string path)
    {
        if (!Resources.SavePng(t, path, out var failure)) throw new IOException(failure);
    }
}
