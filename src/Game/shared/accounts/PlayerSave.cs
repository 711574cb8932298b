using System.Text.Json.Serialization;

namespace Korvandel.Game.Accounts;

// The account file maps straight onto these types: property names are the JSON keys and the
// declaration order is the key order in the file, so do not rename or reorder them.

/// <summary>One account as stored in its file. A fresh instance holds the values of a new account.</summary>
public sealed class PlayerSave
{
    /// <summary>The name as registered (trimmed, in the case typed at registration).</summary>
    public string name { get; set; } = "";
    /// <summary>Base64 of the 16 salt bytes.</summary>
    public string salt { get; set; } = "";
    /// <summary>Base64 of the 32-byte stored password hash.</summary>
    public string hash { get; set; } = "";
    public int level { get; set; } = 1;
    /// <summary>Experience within the current level.</summary>
    public int xp { get; set; }
    /// <summary>Health at the last save; negative = never saved, full health at the next login.</summary>
    public float hp { get; set; } = -1;
    /// <summary>Maximum health at the last save; zero or negative = never saved.</summary>
    public float maxHp { get; set; } = -1;
    /// <summary>Whether <see cref="x"/>, <see cref="y"/> hold a saved outdoor position.</summary>
    public bool hasPos { get; set; }
    public float x { get; set; }
    public float y { get; set; }
    /// <summary>UTC creation time, see <see cref="AccountStore.Timestamp"/>.</summary>
    public string created { get; set; } = "";
    /// <summary>UTC time of the last save, same form as <see cref="created"/>.</summary>
    public string lastSeen { get; set; } = "";
    /// <summary>Next item uid or chest id; one counter for both, it only grows.</summary>
    public int nextUid { get; set; } = 1;
    /// <summary>Everything the character carries, bag and equipment.</summary>
    public List<SavedItem> items { get; set; } = new();
    /// <summary>The character's death chests; a damaged entry is left out on reading.</summary>
    [JsonConverter(typeof(ChestListConverter))]
    public List<SavedChest> chests { get; set; } = new();
}

/// <summary>
/// One owned item. Only what is needed to roll it again is kept; its stats are rolled from
/// id, rarity and seed wherever they are needed. Also travels in remote calls.
/// </summary>
public sealed record SavedItem
{
    /// <summary>Unique within the account, taken from <see cref="PlayerSave.nextUid"/>.</summary>
    public int uid { get; set; }
    /// <summary>Item definition id.</summary>
    public string id { get; set; } = "";
    /// <summary>Rarity as its number (0 Common … 4 Mystic).</summary>
    public int r { get; set; }
    public int seed { get; set; }
    /// <summary>Bag slot (0–99) or equipment slot (100–107).</summary>
    public int slot { get; set; }
}

/// <summary>A death chest kept in the account of the character that died.</summary>
public sealed class SavedChest
{
    /// <summary>Taken from <see cref="PlayerSave.nextUid"/>.</summary>
    public int id { get; set; }
    /// <summary>Where the character's feet were at death, world units.</summary>
    public float x { get; set; }
    public float y { get; set; }
    /// <summary>Expiry as UTC ticks (100 ns since 0001-01-01), so it runs on while the server is down.</summary>
    public long expires { get; set; }
    public List<SavedItem> items { get; set; } = new();
}
