using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvandel.Game.Accounts;

/// <summary>
/// Reads an account's chest list one chest at a time, so a chest an administrator's hand has
/// damaged is left out instead of making the whole account unreadable; a list that is no list at
/// all reads as empty. How many were left out travels with the list for the load to log.
/// </summary>
internal sealed class ChestListConverter : JsonConverter<List<SavedChest>>
{
    /// <summary>A chest list as read from a file, with the number of entries that could not be read.</summary>
    internal sealed class ReadList : List<SavedChest>
    {
        public int Skipped { get; set; }
    }

    public override List<SavedChest> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        var list = new ReadList();
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Null) list.Skipped = 1;
            return list;
        }
        foreach (var entry in doc.RootElement.EnumerateArray())
        {
            try
            {
                var chest = entry.Deserialize<SavedChest>(options);
                if (chest != null) list.Add(chest);
            }
            catch (JsonException) { list.Skipped++; }
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<SavedChest> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var chest in value) JsonSerializer.Serialize(writer, chest, options);
        writer.WriteEndArray();
    }
}
