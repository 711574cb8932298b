/*
 * Builds the world data from the kinds, their sheet rectangles and the placements, then turns it
 * into JSON text. Describe starts from the layout's skeleton, adds one sprite per kind, sorts the
 * placements and writes them into parallel lists, where one index means the same object in each.
 * ToJson serializes the result and folds its number lists onto single lines.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Korvandel.ContentBaker.Art;
using Korvandel.ContentBaker.Plan;
using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Output;

/// <summary>Turns the plan into world.json.</summary>
public static partial class WorldWriter
{
    public static WorldData Describe(IReadOnlyList<Kind> kinds, IReadOnlyDictionary<string, (int x, int y, int w, int h)> rects,
        IReadOnlyList<Placement> placed, IEnumerable<string> baked)
    {
        var world = Layout.Skeleton();
        var kindIndex = new Dictionary<string, int>();
        foreach (var k in kinds)
        {
            var (x, y, w, h) = rects[k.Name];
            // Taken before the Add, so the index is the position the new sprite gets; objS refers
            // to sprites by it. A kind without a rectangle has already thrown above.
            kindIndex[k.Name] = world.sprites.Count;
            world.sprites.Add(new CitySpriteDef { name = k.Name, x = x, y = y, w = w, h = h, cols = k.ColDefs() });
        }
        // Objects by chunk, then back to front, so a chunk's objects come in drawing order.
        var ordered = placed
            .Select(p => (p, chunk: WorldGeometry.ClampedChunkCoord(p.X, world.originX, world.chunk, world.chunks) +
                                   WorldGeometry.ClampedChunkCoord(p.Y, world.originY, world.chunk, world.chunks) * world.chunks))
            .OrderBy(t => t.chunk).ThenByDescending(t => t.p.Y).ThenBy(t => t.p.X).ThenBy(t => t.p.Kind, StringComparer.Ordinal)
            .Select(t => t.p).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            var p = ordered[i];
            world.objS.Add(kindIndex[p.Kind]);
            world.objX.Add(p.X);
            world.objY.Add(p.Y);
            world.objF.Add(p.Flip ? 1 : 0);
            // The index points into the sorted lists, so reordering them later would move labels
            // to other objects.
            if (p.Label != null || p.Bar) world.special.Add(new WorldSpecial { i = i, label = p.Label, bar = p.Bar });
        }
        world.baked.AddRange(baked);
        world.rings.Add(new WorldRing { name = "Grüne Wiesen", lvMin = 1, lvMax = 10, mob = "slime", perChunk = 2 });
        world.rings.Add(new WorldRing { name = "Düsterwald", lvMin = 10, lvMax = 22, mob = "wolf", perChunk = 2 });
        world.rings.Add(new WorldRing { name = "Sumpf", lvMin = 22, lvMax = 35, mob = "bogling", perChunk = 2 });
        return world;
    }

    /// <summary>
    /// The relaxed encoder keeps umlauts readable, and a null label is left out.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IndentSize = 1,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Indented for reading, except that lists of numbers stay on one line each.</summary>
    public static string ToJson(WorldData world)
    {
        string text = JsonSerializer.Serialize(world, Options);
        text = NumberList().Replace(text, m => "[" + Whitespace().Replace(m.Groups[1].Value, "") + "]");
        // Indented output uses the platform's line ending, so it is normalised to give the same
        // text everywhere.
        return text.Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Group 1 holds the whole run of numbers, so a list of 1 and 2 spread over four lines becomes
    /// [1,2]; lists holding strings or objects don't match.
    /// </summary>
    [GeneratedRegex(@"\[((?:\s*-?[0-9][0-9.eE+\-]*,?)+)\s*\]")]
    private static partial Regex NumberList();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
