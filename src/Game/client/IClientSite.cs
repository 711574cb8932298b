using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>
/// What the client's screens and frame take from the rest of the process: the scene and its
/// routines, the camera, the streamed map, the monsters seen, the network, the way back to the
/// menu, and on a host the server's monsters.
/// </summary>
public interface IClientSite : IClientCamera, IOutdoorMap
{
    Scene Scene { get; }
    Routine StartRoutine(IEnumerator routine);

    /// <summary>The streamed map is built and the figure stands in it.</summary>
    bool WorldLoaded { get; }
    /// <summary>One stream pass, or its next frame; true once it is over.</summary>
    bool StreamStep();
    /// <summary>The streamed chunks on screen (their scenery fades while it covers the figure).</summary>
    IEnumerable<WorldChunk> LoadedChunks { get; }
    /// <summary>The enterable houses; null when they must be searched again.</summary>
    List<SpriteRenderer>? Houses { get; set; }

    /// <summary>Live monsters in this process's scene.</summary>
    List<Mob> Mobs { get; }
    NetworkRuntime? Net { get; }
    /// <summary>Leaves the game for the login menu.</summary>
    void ReturnToMenu();

    /// <summary>This process serves the world (a host).</summary>
    bool IsServer { get; }
    /// <summary>The administrator's switch for the monsters' attacks.</summary>
    bool MobsPassive { get; set; }
    /// <summary>A host spawns a monster of its own server.</summary>
    void SpawnMob(MobDef kind, int level, Vector2 at);
}
