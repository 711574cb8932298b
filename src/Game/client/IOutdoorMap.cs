using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>What the client's watches read of the streamed map: where the figure's feet stand outdoors, and the zones.</summary>
public interface IOutdoorMap
{
    /// <summary>The map's data once it was loaded.</summary>
    WorldData? Map { get; }
    /// <summary>The figure's feet while it stands on the outdoor map; false without a figure, indoors, and off the chunk grid.</summary>
    bool TryOutdoorFeet(out Vector2 feet);
    int ZoneAt(Vector2 p);
}
