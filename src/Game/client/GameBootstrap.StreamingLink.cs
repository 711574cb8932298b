using System.Numerics;

namespace Korvandel.Game;

/// <summary>What the map streaming needs to know of the local figure.</summary>
public partial class GameBootstrap
{
    partial void FigureIndoors(ref bool indoors) => indoors = inside;

    /// <summary>A start position that arrived before the map was built is applied once the map is there.</summary>
    partial void TakePendingSpawn(ref Vector2? center)
    {
        center = pendingSpawn;
        pendingSpawn = null;
    }
}
