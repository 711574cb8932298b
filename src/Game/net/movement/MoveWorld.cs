using System.Runtime.CompilerServices;
using Korvandel.Game.Bar;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// What the movement check knows of a world: where a figure can stand, the map's collision and the
/// doors of the enterable houses. Made once per loaded world and shared by all its players.
/// </summary>
public sealed record MoveWorld(PlayArea Area, WorldBlocks? Blocks, IReadOnlyList<Vector2> BarHouses)
{
    /// <summary>A process without a world: the shipped boundary, nothing that blocks, no house to enter.</summary>
    public static readonly MoveWorld Bare = new(PlayArea.Shipped, null, []);

    static readonly ConditionalWeakTable<WorldData, MoveWorld> made = new();

    public static MoveWorld Of(WorldData? w) =>
        w == null ? Bare : made.GetValue(w, static w => new MoveWorld(PlayArea.Of(w), WorldBlocks.Of(w), HouseDoor.BarHouses(w)));
}
