using System.Text.Json;
using System.Text.Json.Serialization;
using Korvandel.Engine.Content;

namespace Korvandel.Game.Monsters;

/// <summary>The monster kinds of mobs.json, read afresh on every call, and the one scaling rule of their values.</summary>
public static class MobDb
{
    public const float DefaultScale = 1.2f;

    sealed class MobsFile
    {
        public List<MobDef?>? mobs { get; set; }
    }

    static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Every kind in file order; empty (with an error logged) when the file is missing or does not parse.</summary>
    public static List<MobDef> All()
    {
        string? json = Resources.LoadText("mobs");
        if (json == null)
        {
            Log.Error("Inhaltsdatei mobs.json fehlt in " + Resources.Root + ": keine Monster");
            return new List<MobDef>();
        }
        try
        {
            var file = JsonSerializer.Deserialize<MobsFile>(json, ReadOptions);
            return (file?.mobs ?? []).Where(d => d != null && d.id != null).Select(d => d!).ToList();
        }
        catch (JsonException e)
        {
            Log.Error("Inhaltsdatei mobs.json ist kein gültiges JSON (" + e.Message + "): keine Monster");
            return new List<MobDef>();
        }
    }

    /// <summary>The first kind with exactly this id, or null.</summary>
    public static MobDef? Get(string id) => All().FirstOrDefault(d => d.id == id);

    /// <summary>basis × (1 + (level − 1) × perLevel): linear growth, the level-1 value at level 1.</summary>
    public static float Scale(float basis, float perLevel, int level) => basis * (1 + (level - 1) * perLevel);
}
