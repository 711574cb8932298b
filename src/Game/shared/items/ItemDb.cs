using System.Text.Json;
using System.Text.Json.Serialization;
using Korvandel.Engine.Content;

namespace Korvandel.Game.Items;

/// <summary>
/// The item definitions of items.json and the roll that makes an item from (id, rarity, seed).
/// Server and client roll the same item from the same three values: the draws of a roll come from
/// the shared generator seeded with the item's seed, in a fixed order, with fixed rounding.
/// </summary>
public static class ItemDb
{
    /// <summary>One definition, one object of items.json; absent keys keep their defaults.</summary>
    public sealed class Def
    {
        public string id { get; set; } = "";
        public string name { get; set; } = "";
        public string kind { get; set; } = "";
        public string mainLabel { get; set; } = "";
        public float mainBase { get; set; }
        public string extraLabel { get; set; } = "";
        public float extraBase { get; set; }
        public bool extraPercent { get; set; }
    }

    /// <summary>One entry of a bonus table.</summary>
    public readonly record struct Bonus(string label, float baseValue, bool percent);

    public static readonly string[] RarityNames = ["Gewöhnlich", "Selten", "Episch", "Legendär", "Mythisch"];

    public static readonly Color[] RarityColors =
    [
        new(0.72f, 0.72f, 0.76f, 1), new(0.3f, 0.58f, 1, 1), new(0.7f, 0.38f, 0.95f, 1), new(1, 0.8f, 0.22f, 1), new(1, 0.35f, 1, 1),
    ];

    /// <summary>Stat multiplier per rarity; a rarity also rolls as many bonus lines as its number.</summary>
    public static readonly float[] Mult = [1.0f, 1.25f, 1.6f, 2.1f, 2.8f];

    /// <summary>The order matters: a roll picks an index into what is left of the list.</summary>
    public static readonly Bonus[] WeaponBonus =
    [
        new("Krit-Chance", 2f, true), new("Krit-Schaden", 6f, true), new("Angriffstempo", 3f, true), new("Lebensraub", 1f, true), new("Schaden", 1.5f, false),
    ];

    public static readonly Bonus[] ArmorBonus =
    [
        new("Leben", 6f, false), new("Regeneration", 0.3f, false), new("Bewegung", 1.5f, true), new("Ausweichen", 1.5f, true), new("Dornen", 1f, false),
    ];

    static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    // Read from the resources of the game that asks: each game context has its own.
    static List<Def>? all { get => GameContext.Current.Items; set => GameContext.Current.Items = value; }
    static Dictionary<string, Def> byId => GameContext.Current.ItemsById;

    /// <summary>Every definition in file order (a repeated id stays listed twice).</summary>
    public static IReadOnlyList<Def> All => all ?? Load();

    // Ids already reported as unknown: an account holding a removed item is rolled at every gear
    // recompute and inventory message, and says so once.
    static HashSet<string> reportedUnknown => GameContext.Current.UnknownItems;

    /// <summary>Forgets the definitions: the next use reads items.json again.</summary>
    public static void Reload()
    {
        all = null;
        byId.Clear();
        reportedUnknown.Clear();
    }

    /// <summary>The definition with this id (the last one of that id in the file), or null.</summary>
    public static Def? Get(string id)
    {
        if (all == null) Load();
        return byId.GetValueOrDefault(id);
    }

    static readonly Dictionary<string, ItemKind> kindsByName =
        Enum.GetValues<ItemKind>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    /// <summary>A kind name exactly as written (case counts); anything else, numbers too, is a material.</summary>
    public static ItemKind KindOf(string? text) =>
        text != null && kindsByName.TryGetValue(text, out var kind) ? kind : ItemKind.Material;

    /// <summary>
    /// Rolls an item reproducibly from (id, rarity, seed); null for an unknown id. The shared
    /// generator continues afterwards exactly where it was.
    /// </summary>
    public static Item? Create(string id, Rarity rarity, int seed)
    {
        var saved = GameRandom.State;
        GameRandom.InitState(seed);
        try { return Create(id, rarity); }
        finally { GameRandom.State = saved; }
    }

    /// <summary>Rolls an item from the shared generator as it stands: the main-line float, then per bonus line an index and a float.</summary>
    public static Item? Create(string id, Rarity rarity)
    {
        var def = Get(id);
        if (def == null)
        {
            if (reportedUnknown.Add(id)) Log.Error("Unbekannte Item-ID: " + id);
            return null;
        }
        int r = Math.Clamp((int)rarity, 0, Mult.Length - 1);
        float m = Mult[r];
        var item = new Item { name = def.name, id = def.id, kind = KindOf(def.kind), rarity = (Rarity)r, color = RarityColors[r] };

        // Drawn even without a main line, so the bonus draws stay in their places.
        float r1 = GameRandom.Range(0.92f, 1.08f);
        if (def.mainLabel.Length > 0)
            item.stats.Add(new StatLine { label = def.mainLabel, value = Round(m * def.mainBase * r1, false) });
        bool hasExtra = !string.IsNullOrEmpty(def.extraLabel);
        if (hasExtra)
            item.stats.Add(new StatLine { label = def.extraLabel, value = Round(m * def.extraBase, def.extraPercent), percent = def.extraPercent });

        var pool = new List<Bonus>(item.kind == ItemKind.Waffe ? WeaponBonus : ArmorBonus);
        pool.RemoveAll(b => b.label == def.mainLabel || (hasExtra && b.label == def.extraLabel));
        for (int i = 0; i < r && pool.Count > 0; i++)
        {
            int k = GameRandom.Range(0, pool.Count);
            var bonus = pool[k];
            pool.RemoveAt(k);
            float roll = GameRandom.Range(0.85f, 1.2f);
            bool oneDecimal = bonus.percent || bonus.baseValue < 1f;
            item.stats.Add(new StatLine { label = bonus.label, value = Round(m * bonus.baseValue * roll, oneDecimal), percent = bonus.percent, IsBonus = true });
        }
        return item;
    }

    /// <summary>
    /// With oneDecimal: to one decimal (exact halves to the even neighbour), no lower bound.
    /// Without: to a whole number (halves to even), at least 1.
    /// </summary>
    public static float Round(float value, bool oneDecimal)
    {
        if (oneDecimal) return MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;
        return MathF.Max(1f, MathF.Round(value, MidpointRounding.ToEven));
    }

    static List<Def> Load()
    {
        var list = new List<Def>();
        byId.Clear();
        string? json = Resources.LoadText("items");
        if (json == null)
            Log.Error("Inhaltsdatei items.json fehlt: keine Gegenstände");
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                var entries = Entries(doc.RootElement);
                for (int i = 0; i < entries.Count; i++)
                {
                    var def = Read(entries[i], i);
                    if (def == null) continue;
                    list.Add(def);
                    byId[def.id] = def;
                }
            }
            catch (JsonException e)
            {
                Log.Error("Inhaltsdatei items.json ist kein gültiges JSON (" + e.Message + "): keine Gegenstände");
            }
        }
        all = list;
        return list;
    }

    /// <summary>The entries of the "items" array; the file's form is wrong (a <see cref="JsonException"/>) if it is no such object.</summary>
    static List<JsonElement> Entries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("kein Objekt mit \"items\"");
        if (!root.TryGetProperty("items", out var items) || items.ValueKind == JsonValueKind.Null) return [];
        if (items.ValueKind != JsonValueKind.Array) throw new JsonException("\"items\" ist keine Liste");
        return items.EnumerateArray().ToList();
    }

    /// <summary>
    /// One definition, or null (logged, once per load) for an entry that cannot be read or has no
    /// id: one broken entry costs that item, not the catalogue. A text key written as null counts as absent.
    /// </summary>
    static Def? Read(JsonElement entry, int index)
    {
        if (entry.ValueKind == JsonValueKind.Null) return null;
        Def? def;
        try { def = entry.Deserialize<Def>(ReadOptions); }
        catch (JsonException e)
        {
            Log.Error("Inhaltsdatei items.json: Eintrag " + index + " übergangen (" + e.Message + ")");
            return null;
        }
        if (def == null) return null;
        // An empty id would also claim every owned item whose id was lost.
        if (string.IsNullOrEmpty(def.id))
        {
            Log.Error("Inhaltsdatei items.json: Eintrag " + index + " übergangen (keine id)");
            return null;
        }
        def.name ??= "";
        def.kind ??= "";
        def.mainLabel ??= "";
        def.extraLabel ??= "";
        return def;
    }
}
