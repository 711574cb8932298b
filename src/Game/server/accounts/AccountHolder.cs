namespace Korvandel.Game.Accounts;

/// <summary>Copies an account into a player object and back; the player object's ServerLoad and ServerWriteSave.</summary>
public static class AccountHolder
{
    /// <summary>Bit of the animation byte that is set while the character is inside the bar.</summary>
    public const byte InsideBarBit = 1 << 3;

    /// <summary>Attaches the account and puts its saved state into the replicated player.</summary>
    public static void ServerLoad(this IAccountHolder player, PlayerSave account)
    {
        player.Account = account;
        account.items ??= new();
        account.chests ??= new();
        if (account.nextUid <= 0) account.nextUid = 1;

        player.NetName = account.name;
        // The host's own player always administers its own game.
        bool admin = AccountStore.IsAdmin(account.name) || player.OwnerClientId == 0;
        player.NetAdmin = admin;
        if (admin) Log.Info("Server: " + account.name + " ist Admin");

        player.SetLevel(account.level, account.xp);
        if (account.maxHp > 0) player.NetMaxHp = account.maxHp;
        player.NetHp = account.hp < 0 ? player.NetMaxHp : Math.Min(account.hp, player.NetMaxHp);

        // A saved place outside the world (a damaged or forged file) is not used: the figure starts at the start point.
        if (account.hasPos && player.InWorld(new Vector2(account.x, account.y))) player.SendSpawnAt(new Vector2(account.x, account.y));
        else if (player.StartPlace is { } start) player.SendSpawnAt(start);
        player.ServerLoadInventory();
    }

    /// <summary>
    /// Copies level, experience, health and the outdoor position back into the account. Items and
    /// chests need no copying: the server edits the account's lists directly.
    /// </summary>
    public static void ServerWriteSave(this IAccountHolder player)
    {
        PlayerSave? account = player.Account;
        if (account == null) return;
        account.level = player.NetLevel;
        account.xp = player.NetXp;
        // A value JSON cannot hold would make every later save fail; keep the last good one then.
        if (float.IsFinite(player.NetHp)) account.hp = player.NetHp;
        if (float.IsFinite(player.NetMaxHp)) account.maxHp = player.NetMaxHp;

        // Inside the bar the position is in the bar's room, (0, 0) means the client has not placed
        // the character yet, a point outside the world's boundary is no place to come back to, and
        // right after a respawn it is still the place of death: all keep the saved position.
        Vector2 pos = player.NetPos;
        bool inside = (player.NetAnim & InsideBarBit) != 0;
        if (inside || player.AwaitsRespawnPlace || pos.LengthSquared() < 1e-10f || !player.InWorld(pos)) return;
        account.hasPos = true;
        account.x = pos.X;
        account.y = pos.Y;
    }
}
