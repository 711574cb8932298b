using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>What entering the streamed map needs of the game around it: the world, its fence, and a hosted server's world loop.</summary>
public interface IMapEntryHost
{
    /// <summary>The world once loaded; a host's server may have loaded it before.</summary>
    WorldData? World { get; }
    /// <summary>Loads the world (from parsed when it was read beforehand); false, logged, when it is unusable.</summary>
    bool LoadWorld(WorldIndex? parsed);
    /// <summary>Hides a map placed in the scene by hand (all but the figure and replicated objects).</summary>
    void ClearOldMap();
    /// <summary>Puts up the boundary that keeps bodies inside the world.</summary>
    void FenceWorld();
    /// <summary>Starts the server's world loop when this process hosts one.</summary>
    void StartHostedWorld();
}
