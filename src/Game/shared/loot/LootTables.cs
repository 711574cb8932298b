using System.Text.Json;
using Korvandel.Engine.Content;

namespace Korvandel.Game.Loot;

/// <summary>
/// The loot tables by monster kind, read from loot.json on first use. A kind without a table of
/// its own gets "default", with one warning per kind; a missing or damaged file is one error and
/// no table at all for the rest of the run.
/// </summary>
public sealed class LootTables
{
    public const string DefaultTable = "default";

    readonly Func<string, bool> firstWarning;
    Dictionary<string, LootTable>? tables;

    /// <param name="firstWarning">True the first time a key is seen (the warnings shared with the monster kinds).</param>
    public LootTables(Func<string, bool> firstWarning) => this.firstWarning = firstWarning;

    /// <summary>The table of that kind, else "default" (warned about once per kind), else none.</summary>
    public LootTable? For(string mobId)
    {
        tables ??= Load();
        if (tables.TryGetValue(mobId, out var t)) return t;
        if (firstWarning("loot:" + mobId))
            Log.Warn("Beute: Keine Tabelle für '" + mobId + "' in loot.json, nehme 'default'.");
        return tables.GetValueOrDefault(DefaultTable);
    }

    static Dictionary<string, LootTable> Load()
    {
        var map = new Dictionary<string, LootTable>();
        string? json = Resources.LoadText("loot");
        if (json == null)
        {
            Log.Error("Beute: loot.json fehlt im Ressourcenordner " + Resources.Root + ", es fällt keine Beute.");
            return map;
        }
        LootData? data;
        try { data = JsonSerializer.Deserialize<LootData>(json, new JsonSerializerOptions { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Error("Beute: loot.json ist kein gültiges JSON (" + e.Message + "), es fällt keine Beute.");
            return map;
        }
        foreach (var t in data?.tables ?? [])
            if (t != null) map[t.mob ?? ""] = t;
        return map;
    }
}
