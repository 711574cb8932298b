using Korvandel.Game.Accounts;
using Korvandel.Game.Death;

namespace Korvandel.Game;

/// <summary>
/// One life per character: at zero health everything it carries goes into a death chest in its
/// account, visible only to its owner; the owner takes items back from up to three units away
/// until the chest runs out, and a respawn starts the character again at level 1.
/// </summary>
public sealed partial class NetPlayer
{
    public const float ChestLifetime = DeathChests.Lifetime;
    public const float ChestReach = DeathChests.Reach;

    /// <summary>Set from a processed death until health is above 0 again, so one death makes one chest.</summary>
    public bool deathHandled;

    /// <summary>The real-time clock chests run on, UTC ticks; a test puts in a clock of its own.</summary>
    internal Func<long> utcTicks = static () => DateTime.UtcNow.Ticks;

    /// <summary>After every change that can bring health to 0: the first check of a death makes the chest.</summary>
    public void CheckDeath()
    {
        if (netHp.Value > 0f)
        {
            deathHandled = false;
            return;
        }
        var account = Account;
        if (deathHandled || account == null) return;
        deathHandled = true;
        if (account.items.Count > 0)
        {
            // In a building the chest waits at the respawn point: the interior is not where the world is.
            var chest = DeathChests.Make(account, Inside ? RespawnPoint : Feet, utcTicks());
            RecomputeGear();
            SendInventory();
            SendChest(chest);
        }
        // A death is as final as a logout: a server that dies now must not bring the character back alive.
        Controller?.SaveAccount(this);
    }

    public void PruneChests()
    {
        if (Account != null) DeathChests.Prune(Account, utcTicks());
    }

    /// <summary>Tells the owner of a chest with time left; one whose time is up is not sent.</summary>
    public void SendChest(SavedChest chest)
    {
        float left = DeathChests.SecondsLeft(chest, utcTicks());
        if (left > 0f) ChestRpc(chest.id, new Vector2(chest.x, chest.y), left, Pack(chest.items));
    }

    /// <summary>
    /// Only the dead respawn: level 1, no experience, full health, and the next login starts at the
    /// start point, not among the monsters that killed it. The server puts the character at the
    /// origin and tells the owner to stand there; a figure that stays where it died is put back.
    /// </summary>
    public void ServerRespawn()
    {
        if (netHp.Value > 0f) return;
        SetLevel(1, 0);
        netHp.Value = netMaxHp.Value;
        move.AllowRespawn();
        OweRespawnPlace();
        AwaitCentre(RespawnPoint);
        SpawnAtRpc(RespawnPoint);
        CheckDeath();
        Controller?.SaveAccount(this);
    }

    /// <summary>Where a respawned character comes back to life.</summary>
    static readonly Vector2 RespawnPoint = Vector2.Zero;

    /// <summary>
    /// Server: the feet its chests are reached from. Where positions are checked, those of the place
    /// the server took last, so from a respawn until the owner has gone there the respawn point, not
    /// the place of death the owner may still publish.
    /// </summary>
    Vector2 ChestFeet => netPos.ServerCheck != null ? move.Accepted - new Vector2(0, FeetOffset) : Feet;

    /// <summary>
    /// Server: from a respawn until the owner publishes its figure at the respawn point. Until then
    /// the published position is still the place of death (or the bar), which no save may take.
    /// </summary>
    bool respawnPlaceOwed;
    bool watchingRespawnPlace;

    public bool AwaitsRespawnPlace => respawnPlaceOwed;

    void OweRespawnPlace()
    {
        if (Account != null) Account.hasPos = false;
        respawnPlaceOwed = true;
        if (watchingRespawnPlace) return;
        watchingRespawnPlace = true;
        netPos.OnValueChanged += (_, now) =>
        {
            if (respawnPlaceOwed && AtRespawnPoint(now)) respawnPlaceOwed = false;
        };
    }

    /// <summary>Where a respawned figure comes back: the origin, or the start point of a login.</summary>
    bool AtRespawnPoint(Vector2 center) =>
        Vector2.Distance(center, RespawnPoint) <= MoveCheck.JumpReach || Vector2.Distance(center, Area.StartCentre) <= MoveCheck.JumpReach;

    /// <summary>
    /// The owner takes one item (uid ≥ 0) or everything that fits (uid &lt; 0) from one of its
    /// chests while alive and in reach. A chest it does not have is answered as gone; anything
    /// else that does not hold changes nothing and sends nothing.
    /// </summary>
    public void ServerChestTake(int chestId, int uid)
    {
        var account = Account;
        if (account == null || netHp.Value <= 0f) return;
        PruneChests();
        var chest = DeathChests.Find(account, chestId);
        if (chest == null)
        {
            ChestGoneRpc(chestId);
            return;
        }
        if (!DeathChests.InReach(ChestFeet, chest)) return;
        foreach (var item in DeathChests.Take(account, chest, uid))
        {
            InvAddRpc(item.uid, item.id, item.r, item.seed, item.slot);
            ChestItemTakenRpc(chestId, item.uid);
        }
    }

    /// <summary>A character saved while dead comes back dead, its chest already made.</summary>
    void MarkLoadedDeath() => deathHandled = netHp.Value <= 0f;

    /// <summary>At login: the chests that are still there, each to the owner.</summary>
    void SendChestsAtLoad()
    {
        PruneChests();
        foreach (var chest in Account!.chests) SendChest(chest);
    }
}
