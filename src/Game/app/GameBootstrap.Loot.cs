using Korvandel.Game.Loot;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the loot tables, the kill's loot roll and the client's pick-up gate.</summary>
public partial class GameBootstrap
{
    public LootTable? LootTableFor(string mobId) => Server.LootTables.For(mobId);
    public void ServerRollLoot(Mob m, IReadOnlyList<ulong> attackers) => LootRoll.ServerRollLoot(Server, m, attackers);

    /// <summary>The local figure exists, lives, is outdoors and has room in its bag.</summary>
    public bool CanPickUpLoot => HasLocalPlayer && PlayerAlive && !PlayerInside && HasFreeBagSlot;
}
