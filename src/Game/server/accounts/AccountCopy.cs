namespace Korvandel.Game.Accounts;

/// <summary>
/// A copy of an account that shares nothing with it: the server goes on changing the account (and
/// its items in place) while the copy is written elsewhere.
/// </summary>
public static class AccountCopy
{
    public static PlayerSave Of(PlayerSave a) => new()
    {
        name = a.name,
        salt = a.salt,
        hash = a.hash,
        level = a.level,
        xp = a.xp,
        hp = a.hp,
        maxHp = a.maxHp,
        hasPos = a.hasPos,
        x = a.x,
        y = a.y,
        created = a.created,
        lastSeen = a.lastSeen,
        nextUid = a.nextUid,
        items = Items(a.items),
        chests = Chests(a.chests),
    };

    static List<SavedItem> Items(List<SavedItem> items)
    {
        var copy = new List<SavedItem>(items.Count);
        foreach (SavedItem i in items) copy.Add(i with { });
        return copy;
    }

    static List<SavedChest> Chests(List<SavedChest> chests)
    {
        var copy = new List<SavedChest>(chests.Count);
        foreach (SavedChest c in chests)
            copy.Add(new SavedChest { id = c.id, x = c.x, y = c.y, expires = c.expires, items = Items(c.items) });
        return copy;
    }
}
