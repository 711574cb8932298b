/*
 * Hands a killed monster's loot roll to its game.
 */
namespace Korvandel.Game;

public sealed partial class Mob
{
    /// <summary>
    /// Runs before Die despawns the monster; a null game rolls nothing.
    /// </summary>
    partial void RollLoot(IReadOnlyList<ulong> attackerIds) => game?.ServerRollLoot(this, attackerIds);
}
