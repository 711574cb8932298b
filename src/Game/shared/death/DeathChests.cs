using Korvandel.Game.Accounts;
using Korvandel.Game.Items;

namespace Korvandel.Game.Death;

/// <summary>
/// The death chests of one account: a chest made of everything the character carried, the empty
/// and expired ones dropped, the time one has left, and items taken back into the bag. Time is
/// real UTC time in ticks, so a chest runs out while its owner is away and while the server is down.
/// </summary>
public static class DeathChests
{
    /// <summary>How long a chest lasts after the death, seconds.</summary>
    public const float Lifetime = 1200f;
    /// <summary>How far the feet may be from a chest to take from it, world units (exactly this is in reach).</summary>
    public const float Reach = 3f;

    /// <summary>
    /// Moves every item of the account, in list order and with its slot, into a new chest at
    /// <paramref name="pos"/> that expires a lifetime from now. Its id comes from the counter
    /// item uids come from, so the two never meet.
    /// </summary>
    public static SavedChest Make(PlayerSave account, Vector2 pos, long nowTicks)
    {
        var chest = new SavedChest
        {
            id = account.nextUid++,
            x = pos.X,
            y = pos.Y,
            expires = nowTicks + TimeSpan.FromSeconds(Lifetime).Ticks,
            items = new List<SavedItem>(account.items),
        };
        account.items.Clear();
        account.chests.Add(chest);
        return chest;
    }

    /// <summary>Drops the chests that are empty or whose expiry has come (an expiry equal to now counts as come).</summary>
    public static int Prune(PlayerSave account, long nowTicks) =>
        account.chests.RemoveAll(c => c.items.Count == 0 || c.expires <= nowTicks);

    public static float SecondsLeft(SavedChest chest, long nowTicks) => (float)TimeSpan.FromTicks(chest.expires - nowTicks).TotalSeconds;

    public static SavedChest? Find(PlayerSave account, int chestId) => account.chests.Find(c => c.id == chestId);

    public static bool InReach(Vector2 feet, SavedChest chest) => Vector2.Distance(feet, new Vector2(chest.x, chest.y)) <= Reach;

    /// <summary>
    /// Takes the item with this uid, or with a negative uid every item in chest order, into the
    /// lowest free bag slots until the bag is full; an emptied chest leaves the account. Returns
    /// the items taken, in the order they were taken, their slots now the bag's.
    /// </summary>
    public static List<SavedItem> Take(PlayerSave account, SavedChest chest, int uid)
    {
        var taken = new List<SavedItem>();
        foreach (var item in chest.items.ToArray())
        {
            if (uid >= 0 && item.uid != uid) continue;
            int slot = ItemSlots.FreeBagSlot(account.items);
            if (slot < 0) break;
            chest.items.Remove(item);
            item.slot = slot;
            account.items.Add(item);
            taken.Add(item);
        }
        if (chest.items.Count == 0) account.chests.Remove(chest);
        return taken;
    }
}
