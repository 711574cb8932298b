namespace Korvandel.Game.Tests.Accounts;

/// <summary>
/// The server side of a player object as the account code sees it. Level health here is a simple
/// stand-in for the game's level curve: 100 at level 1, 20 more per level.
/// </summary>
public sealed class TestPlayer(ulong owner) : IAccountHolder
{
    public ulong OwnerClientId { get; } = owner;
    public PlayerSave? Account { get; set; }
    public string NetName { get; set; } = "";
    public bool NetAdmin { get; set; }
    public int NetLevel { get; set; } = 1;
    public int NetXp { get; set; }
    public float NetHp { get; set; } = 100;
    public float NetMaxHp { get; set; } = 100;
    public Vector2 NetPos { get; set; }
    public byte NetAnim { get; set; }

    public List<Vector2> SpawnsSent { get; } = new();
    public int InventoryLoads { get; private set; }

    public static float MaxHpFor(int level) => 100 + 20 * (level - 1);

    public void SetLevel(int level, int xp)
    {
        NetLevel = level;
        NetXp = xp;
        NetMaxHp = MaxHpFor(level);
        NetHp = Math.Min(NetHp, NetMaxHp);
    }

    public void SendSpawnAt(Vector2 center) => SpawnsSent.Add(center);
    public void ServerLoadInventory() => InventoryLoads++;
}
