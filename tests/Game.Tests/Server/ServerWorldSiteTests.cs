using System.Text.Json;
using Korvandel.Engine.Net;
using Korvandel.Engine.Physics;
using Korvandel.Game.Monsters;
using Korvandel.Game.Tests.Streaming;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Server;

/// <summary>The server world runs on any site that lends it a map: here one without a controller, network or client.</summary>
public sealed class ServerWorldSiteTests
{
    sealed class MapSite(WorldIndex index, GameObject root) : IServerSite
    {
        /// <summary>The chunks a client of this process holds: false while building, true once whole.</summary>
        public readonly Dictionary<int, bool> ClientChunks = new();
        public NetworkRuntime? Net => null;
        public WorldData? World => index.World;
        public List<int>[] ChunkObjects => index.ChunkObjects;
        public GameObject? MapRoot => root;
        public bool LoadMap() => true;
        public bool ClientHasChunk(int idx) => ClientChunks.ContainsKey(idx);
        public bool ClientBuiltChunk(int idx) => ClientChunks.TryGetValue(idx, out bool built) && built;
        public Collider2D? HostFigureCollider => null;
        public byte[]? HostLoginPayload => null;
    }

    // The plaza's chunk, with the bar, the sign and the wall pieces.
    const int Plaza = 7 + 7 * StreamingWorld.Chunks;

    [Theory]
    [InlineData(false, null, true)]    // nobody else has the chunk: the server builds its own
    [InlineData(false, false, false)]  // the client is building it: its colliders come with it
    [InlineData(false, true, false)]
    [InlineData(true, null, true)]     // a physics chunk stays while nobody else has the chunk ...
    [InlineData(true, false, true)]    // ... and while the client's is still building, so monsters never meet a gap
    [InlineData(true, true, false)]    // the client's stands whole: the server's copy goes
    public void A_near_chunk_has_a_physics_chunk_exactly_while_no_whole_client_chunk_stands_there(bool hadOne, bool? clientBuilt, bool expected)
    {
        using var loop = new GameLoop(new HeadlessRenderer());
        var index = WorldIndex.Parse(JsonSerializer.Serialize(new StreamingWorld().World), out string? failure);
        Assert.True(index != null, failure);
        var site = new MapSite(index, new GameObject("World", null, loop.Scene));
        var world = new ServerWorld(new GameObject("Server", null, loop.Scene), site, new MonsterKinds());
        var near = new HashSet<int> { Plaza };
        if (hadOne) world.UpdatePhysChunks(near, near);
        var before = world.PhysChunks.GetValueOrDefault(Plaza);

        if (clientBuilt is { } built) site.ClientChunks[Plaza] = built;
        world.UpdatePhysChunks(near, near);

        Assert.Equal(expected, world.PhysChunks.ContainsKey(Plaza));
        if (!expected) return;
        var phys = world.PhysChunks[Plaza];
        Assert.Equal("Phys_7_7", phys.Name);
        Assert.Same(site.MapRoot, phys.Parent);
        Assert.NotEmpty(phys.GetComponentsInChildren<Collider2D>());
        if (hadOne) Assert.Same(before, phys);
    }
}
