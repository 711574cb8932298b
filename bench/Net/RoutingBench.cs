using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Bench.Net;

/// <summary>
/// The routing of one server tick on the game's grid (32-unit chunks, 5 × 5 block) over the
/// 768 × 768 world: every player and monster moved (a moves entry each), a tenth of the monsters
/// hurt (a reliable change each), copied into the messages of every client that sees them. Cores
/// 1 is one pass over everyone, 0 the number the server picks for the crowd. No sockets: what the
/// clients' messages cost to put together, not to send.
/// </summary>
[MemoryDiagnoser]
public class RoutingBench
{
    [Params(1000, 2000)] public int Clients;
    [Params(1, 0)] public int Cores;

    sealed class Silent : IInterestListener
    {
        public void Entered(InterestViewer viewer, InterestItem item) { }
        public void Left(InterestViewer viewer, InterestItem item) { }
    }

    const float Half = 384f;
    const uint Stamp = 1;
    readonly List<RemoteClient> clients = new();
    readonly OutgoingTick tick = new();
    int cores;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        Vector2 Anywhere() => new((float)random.NextDouble() * 2 * Half - Half, (float)random.NextDouble() * 2 * Half - Half);
        var scene = new Scene();
        var grid = new InterestGrid(32f, new Vector2(-Half, -Half), 2, 1, new Silent());
        var entry = new byte[10];
        uint nextId = 1;

        void Piece(List<Segment> into, Vector2 at, ulong owner, Audience audience)
        {
            var obj = new GameObject("Ding", null, scene).AddComponent<NetworkObject>();
            obj.NetworkId = nextId++;
            obj.interest = new InterestItem(obj, owner);
            grid.Place(obj.interest, at);
            random.NextBytes(entry);
            into.Add(new Segment(false, tick.Tick.Length, entry.Length, audience, owner, obj));
            tick.Tick.Put(entry);
        }

        for (int i = 0; i < Clients; i++)
        {
            // The routing never reaches a peer: sending is not measured here.
            var client = new RemoteClient((ulong)i + 1, null!, createPlayer: true) { Connected = true, Synced = true, MovesLimit = 1400 };
            client.View = new InterestViewer(client.Id, client);
            grid.AddViewer(client.View);
            var at = Anywhere();
            grid.SetCenter(client.View, at);
            clients.Add(client);
            Piece(tick.Moves, at, client.Id, Audience.AllExcept);
        }
        for (int i = 0; i < 2 * Clients; i++)
        {
            Piece(tick.Moves, Anywhere(), 0, Audience.All);
            if (i % 10 == 0) Piece(tick.Reliable, Anywhere(), 0, Audience.All);
        }
        cores = Cores > 0 ? Cores : TickRouting.CoresFor(Clients);
    }

    [Benchmark]
    public long RouteTick()
    {
        foreach (var c in clients)
        {
            c.Reliable.Reset();
            c.Moves.Reset();
            c.MovesStart = -1;
        }
        TickRouting.Route(tick, clients, interest: true, Stamp, cores);
        long bytes = 0;
        foreach (var c in clients) bytes += c.Reliable.Length + c.Moves.Length;
        return bytes;
    }
}
