using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>Items of the game's own catalogue, picked by kind, for tests that run the real content.</summary>
static class CatalogueItems
{
    /// <summary>The id of the n-th definition of that kind in items.json.</summary>
    public static string Of(ItemKind kind, int n = 0) =>
        ItemDb.All.Where(d => ItemDb.KindOf(d.kind) == kind).Select(d => d.id).Distinct().ElementAt(n);

    public static SavedItem Saved(int uid, ItemKind kind, int rarity, int slot, int n = 0) =>
        new() { uid = uid, id = Of(kind, n), r = rarity, seed = 1000 + uid * 31, slot = slot };
}
