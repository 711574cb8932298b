using Korvandel.Game.Accounts;

namespace Korvandel.Game.Items;

/// <summary>
/// The sums of the equipped items' stats by label, rolled again from each item's (id, rarity,
/// seed); the bag adds nothing, and neither does an item whose id items.json lacks or one in an
/// equipment slot of another kind.
/// </summary>
public sealed class GearTotals
{
    readonly Dictionary<string, float> totals = new();

    public void Recompute(IEnumerable<SavedItem> items)
    {
        totals.Clear();
        foreach (var saved in items)
        {
            // Worn in a slot that does not take it (left there by a full bag at load): it counts for nothing.
            if (!ItemSlots.IsEquipment(saved.slot) || !ItemSlots.Fits(saved)) continue;
            var item = ItemDb.Create(saved.id, (Rarity)saved.r, saved.seed);
            if (item == null) continue;
            foreach (var line in item.stats) totals[line.label] = Get(line.label) + line.value;
        }
    }

    /// <summary>The total of a label, 0 if no equipped item has it.</summary>
    public float Get(string label) => totals.GetValueOrDefault(label);

    public IReadOnlyDictionary<string, float> All => totals;
}
