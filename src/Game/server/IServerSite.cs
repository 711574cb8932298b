using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// What the server world takes from the game it runs in: the network runtime, the map both sides
/// share (loaded once per process), and on a host what its own client holds of that map.
/// </summary>
public interface IServerSite
{
    /// <summary>The network runtime while one runs; the world acts only while it is a server's.</summary>
    NetworkRuntime? Net { get; }
    /// <summary>The world description; null until it is loaded.</summary>
    WorldData? World { get; }
    /// <summary>The map objects of each chunk, by chunk index.</summary>
    List<int>[] ChunkObjects { get; }
    /// <summary>The parent of everything of the map.</summary>
    GameObject? MapRoot { get; }
    /// <summary>Clears any hand-placed map and has the world loaded and fenced; false without one (the loader said why).</summary>
    bool LoadMap();
    /// <summary>This process's own client has this chunk, built or still building.</summary>
    bool ClientHasChunk(int idx);
    /// <summary>This process's own client has this chunk standing whole, with its colliders.</summary>
    bool ClientBuiltChunk(int idx);
    /// <summary>The host's own figure, which walks through monsters; null elsewhere.</summary>
    Collider2D? HostFigureCollider { get; }
    /// <summary>The host's own login, for a figure that spawns without passing approval.</summary>
    byte[]? HostLoginPayload { get; }
}
