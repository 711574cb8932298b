using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvandel.Engine.Platform;

/// <summary>
/// Stored preferences of one file: a flat JSON object of texts and integers, read on first use
/// and written whole on <see cref="Save"/>. A damaged file counts as empty (with a warning) and is
/// replaced by the next save; a failed save is logged and the values stay in memory for the next.
/// </summary>
public sealed class PreferenceStore
{
    readonly object gate = new();
    readonly Dictionary<string, JsonValue> values = new(StringComparer.Ordinal);
    bool loaded;

    public string FilePath { get; }

    public PreferenceStore(string filePath) => FilePath = filePath;

    public bool HasKey(string key) { lock (gate) { EnsureLoaded(); return values.ContainsKey(key); } }

    /// <summary>The text under key; the fallback when absent or stored as a number.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : fallback;
        }
    }

    /// <summary>The integer under key; the fallback when absent, stored as text or out of range.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : fallback;
        }
    }

    public void SetString(string key, string value) { lock (gate) { EnsureLoaded(); values[key] = JsonValue.Create(value); } }
    public void SetInt(string key, int value) { lock (gate) { EnsureLoaded(); values[key] = JsonValue.Create(value); } }
    public void DeleteKey(string key) { lock (gate) { EnsureLoaded(); values.Remove(key); } }
    public void DeleteAll() { lock (gate) { EnsureLoaded(); values.Clear(); } }

    /// <summary>Writes every value now; false (logged) when the file could not be written.</summary>
    public bool Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            var obj = new JsonObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v.DeepClone();
            try
            {
                AtomicFile.WriteText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("Einstellungen nicht gespeichert: " + FilePath + " (" + e.Message + ")");
                return false;
            }
        }
    }

    /// <summary>Forgets the values in memory, so that the next access reads the file again.</summary>
    public void Reload() { lock (gate) { values.Clear(); loaded = false; } }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath));
            if (root is not JsonObject obj) throw new JsonException("kein JSON-Objekt");
            foreach (var (k, node) in obj)
            {
                // Only texts and integers are ours; anything else is skipped, not fatal.
                if (node is JsonValue v && v.GetValueKind() is JsonValueKind.String or JsonValueKind.Number)
                    values[k] = (JsonValue)v.DeepClone();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            values.Clear();
            Log.Warn("Einstellungen beschädigt, starte leer: " + FilePath + " (" + e.Message + ")");
        }
    }
}
