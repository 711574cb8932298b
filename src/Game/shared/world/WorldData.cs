namespace Korvandel.Game.World;

// world.json maps straight onto these types: property names are the JSON keys. The baker writes
// them with the same types, so a renamed property breaks both sides at once.

/// <summary>
/// The outdoor world: a square grid of square chunks, map objects at free positions, and the
/// zone rings around a centre. Loaded once and never changed afterwards.
/// </summary>
public sealed class WorldData
{
    /// <summary>Left edge of the chunk grid and of the tile grid, world units.</summary>
    public float originX { get; set; }
    /// <summary>Bottom edge of the chunk grid and of the tile grid, world units.</summary>
    public float originY { get; set; }
    /// <summary>Pixels per world unit of the object sprites and of every chunk ground image.</summary>
    public float ppu { get; set; } = 32f;
    /// <summary>Default spawn point of a new character, a feet position.</summary>
    public float spawnX { get; set; }
    public float spawnY { get; set; }
    /// <summary>Centre of the zone rings and of the world boundary.</summary>
    public float centerX { get; set; }
    public float centerY { get; set; }
    public float boundaryR { get; set; }
    /// <summary>Base radius of the border between the first and the second wild ring.</summary>
    public float r2 { get; set; }
    /// <summary>Base radius of the border between the second and the third wild ring.</summary>
    public float r3 { get; set; }
    /// <summary>Tiles per row and per column of wild.bytes.</summary>
    public int size { get; set; }
    /// <summary>Edge length of one chunk in world units, which are also tiles.</summary>
    public int chunk { get; set; }
    /// <summary>Chunks per row and per column.</summary>
    public int chunks { get; set; }
    /// <summary>Keys cx + "_" + cy of the chunks that have a pre-rendered ground image.</summary>
    public List<string> baked { get; set; } = new();
    public List<CitySpriteDef> sprites { get; set; } = new();
    /// <summary>Per map object: index into <see cref="sprites"/> of its kind.</summary>
    public List<int> objS { get; set; } = new();
    /// <summary>Per map object: bottom centre of its sprite (its feet), world units.</summary>
    public List<float> objX { get; set; } = new();
    public List<float> objY { get; set; } = new();
    /// <summary>Per map object: 1 = drawn mirrored left to right, with its boxes mirrored too.</summary>
    public List<int> objF { get; set; } = new();
    public List<WorldSpecial> special { get; set; } = new();
    /// <summary>One entry per wild zone: entry 0 is zone 1.</summary>
    public List<WorldRing> rings { get; set; } = new();
}

/// <summary>One kind of map object: its rectangle of the object sheet and its collision boxes.</summary>
public sealed class CitySpriteDef
{
    /// <summary>
    /// Kind name. "bar" is the enterable bar house, "sign" places its label lower, names that
    /// begin with "wall" have their boxes merged per chunk.
    /// </summary>
    public string name { get; set; } = "";
    /// <summary>Rectangle in the sheet, pixels, x from the left and y from the bottom.</summary>
    public int x { get; set; }
    public int y { get; set; }
    public int w { get; set; }
    public int h { get; set; }
    /// <summary>Collision boxes relative to the object's feet; absent or empty = walk-through.</summary>
    public List<CityColDef>? cols { get; set; }
}

/// <summary>A collision box, world units, centred at (x, y) from the object's feet.</summary>
public sealed class CityColDef
{
    public float x { get; set; }
    public float y { get; set; }
    public float w { get; set; }
    public float h { get; set; }
}

/// <summary>Extra properties of one map object.</summary>
public sealed class WorldSpecial
{
    /// <summary>Index of the map object.</summary>
    public int i { get; set; }
    /// <summary>Text shown above the object; empty or absent = none.</summary>
    public string? label { get; set; }
    /// <summary>The object is the enterable bar house (its kind must be "bar").</summary>
    public bool bar { get; set; }
}

/// <summary>One wild zone: its monster levels and its fallback monster kind.</summary>
public sealed class WorldRing
{
    /// <summary>Carried for people reading the file; players see <c>GameBootstrap.ZoneNames</c>.</summary>
    public string name { get; set; } = "";
    public int lvMin { get; set; }
    public int lvMax { get; set; }
    /// <summary>Monster kind spawned here when spawns.json names none.</summary>
    public string mob { get; set; } = "";
    /// <summary>Carried in the file, not read: the spawn rules fix the slots per chunk.</summary>
    public int perChunk { get; set; }
}
