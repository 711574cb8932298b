using System.Text.Json;

namespace Korvandel.Game.World;

/// <summary>
/// world.json read and checked, with the lookups every user of the world needs: specials by
/// object, the set of baked chunks and the objects standing in each chunk.
/// </summary>
public sealed class WorldIndex
{
    public WorldData World { get; }
    /// <summary>Object index → its special; a later entry for the same object replaces an earlier one.</summary>
    public Dictionary<int, WorldSpecial> Specials { get; } = new();
    public HashSet<string> Baked { get; } = new(StringComparer.Ordinal);
    /// <summary>Per chunk index, the objects whose feet lie in it, in ascending order.</summary>
    public List<int>[] ChunkObjects { get; }

    WorldIndex(WorldData world)
    {
        World = world;
        foreach (var s in world.special) Specials[s.i] = s;
        foreach (var key in world.baked) Baked.Add(key);
        ChunkObjects = new List<int>[world.chunks * world.chunks];
        for (int i = 0; i < ChunkObjects.Length; i++) ChunkObjects[i] = new List<int>();
        for (int k = 0; k < world.objS.Count; k++)
        {
            int cx = WorldGeometry.ClampedChunkCoord(world.objX[k], world.originX, world.chunk, world.chunks);
            int cy = WorldGeometry.ClampedChunkCoord(world.objY[k], world.originY, world.chunk, world.chunks);
            ChunkObjects[cx + cy * world.chunks].Add(k);
        }
    }

    static readonly JsonSerializerOptions ReadOptions = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Parses and indexes world.json. Null with the reason when the text is not JSON of that shape
    /// or breaks a rule the map builders rely on (parallel object lists, valid kind and object
    /// indices, three rings, a tile map that covers the grid).
    /// </summary>
    public static WorldIndex? Parse(string json, out string? failure)
    {
        WorldData? world;
        try
        {
            world = JsonSerializer.Deserialize<WorldData>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            failure = "kein gültiges JSON (" + e.Message + ")";
            return null;
        }
        if (world == null)
        {
            failure = "leer";
            return null;
        }
        failure = Check(world);
        return failure == null ? new WorldIndex(world) : null;
    }

    /// <summary>The first rule the world breaks, or null when it is consistent.</summary>
    public static string? Check(WorldData w)
    {
        // The serializer leaves an explicit null where a list was written as null.
        if (w.baked == null || w.sprites == null || w.objS == null || w.objX == null || w.objY == null ||
            w.objF == null || w.special == null || w.rings == null)
            return "Liste fehlt";
        if (w.chunk <= 0 || w.chunks <= 0 || w.chunks > 4096) return "Raster ungültig (chunk " + w.chunk + ", chunks " + w.chunks + ")";
        if ((long)w.size < (long)w.chunks * w.chunk) return "Kachelkarte kleiner als das Raster";
        if (!(w.ppu > 0f)) return "ppu muss positiv sein";
        if (!float.IsFinite(w.originX) || !float.IsFinite(w.originY) || !float.IsFinite(w.centerX) || !float.IsFinite(w.centerY))
            return "Ursprung oder Mitte ungültig";
        int n = w.objS.Count;
        if (w.objX.Count != n || w.objY.Count != n || w.objF.Count != n) return "Objektlisten ungleich lang";
        for (int k = 0; k < n; k++)
            if ((uint)w.objS[k] >= (uint)w.sprites.Count) return "Objekt " + k + " hat keine gültige Art";
        foreach (var s in w.special)
            if (s == null || (uint)s.i >= (uint)n) return "Sonderobjekt ohne gültigen Index";
        foreach (var d in w.sprites)
            if (d == null) return "leere Art";
        if (w.rings.Count != 3) return "drei Ringe erwartet, " + w.rings.Count + " gefunden";
        return null;
    }
}
