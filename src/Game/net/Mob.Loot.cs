/*
 * Passes a kill's loot roll to LootRoll; without a server world nothing is rolled.
 */
using Korvandel.Game.Loot;

namespace Korvandel.Game;

public sealed partial class Mob
{
    partial void RollLoot(IReadOnlyList<ulong> attackerIds)
    {
        if (server != null) LootRoll.ServerRollLoot(server, this, attackerIds);
    }
}
