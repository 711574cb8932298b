namespace Korvandel.Game.Accounts;

/// <summary>
/// The server side of a player object as far as its account needs it. The replicated player
/// implements it: the Net* members are its replicated variables of the same names.
/// </summary>
public interface IAccountHolder
{
    /// <summary>The client that owns the player object; 0 is the host's own player.</summary>
    ulong OwnerClientId { get; }
    /// <summary>The attached account; null = this player is never saved.</summary>
    PlayerSave? Account { get; set; }

    string NetName { get; set; }
    bool NetAdmin { get; set; }
    int NetLevel { get; }
    int NetXp { get; }
    float NetHp { get; set; }
    float NetMaxHp { get; set; }
    /// <summary>Centre of the character, written by the owning client.</summary>
    Vector2 NetPos { get; }
    /// <summary>Animation byte, written by the owning client; bit 3 = inside the bar.</summary>
    byte NetAnim { get; }

    /// <summary>Sets level and experience, the level's maximum health, and caps health to it.</summary>
    void SetLevel(int level, int xp);
    /// <summary>A centre outdoors within the world's boundary; the shipped world's when the holder knows no other.</summary>
    bool InWorld(Vector2 center) => PlayArea.Shipped.Outdoors(center);
    /// <summary>True after a respawn until the owner stands at the respawn point: the published position is not a place to come back to.</summary>
    bool AwaitsRespawnPlace => false;
    /// <summary>Where a character without a saved place starts; null = the world's start point, where the client goes on its own.</summary>
    Vector2? StartPlace => null;
    /// <summary>Tells the owning client to place its character at this centre.</summary>
    void SendSpawnAt(Vector2 center);
    /// <summary>Gear totals, the item list to the client, pruned chests sent; the last step of loading an account.</summary>
    void ServerLoadInventory();
}
