using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// The tick's routing on several cores (each client gathering what it sees)
/// against one pass over the pieces and their viewers, on a crowd of 200 clients in a grid of
/// 10-unit cells (5 × 5 cells in view): each client's reliable bytes and moves messages must come
/// out the same, byte for byte and in the same order.
/// </summary>
public class TickRoutingTests
{
    sealed class Silent : IInterestListener
    {
        public void Entered(InterestViewer viewer, InterestItem item) { }
        public void Left(InterestViewer viewer, InterestItem item) { }
    }

    const uint Stamp = 77;

    /// <summary>What one crowd's clients got from one tick, each client's reliable bytes and moves bytes.</summary>
    static List<(ulong Id, byte[] Reliable, byte[] Moves)> RouteCrowd(int seed, int cores, bool interest)
    {
        var random = new Random(seed);
        var scene = new Scene();
        var grid = new InterestGrid(10f, Vector2.Zero, 2, 1, new Silent());
        var clients = new List<RemoteClient>();
        for (int i = 0; i < 200; i++)
        {
            // The routing never reaches the peer: a client's messages are only written here.
            var client = new RemoteClient((ulong)i + 1, null!, createPlayer: true)
            {
                Connected = true,
                Synced = random.Next(20) != 0,
                MovesLimit = 120,
            };
            client.JoinedThisTick = client.Synced && random.Next(25) == 0;
            if (client.Synced)
            {
                client.View = new InterestViewer(client.Id, client);
                grid.AddViewer(client.View);
                grid.SetCenter(client.View, new Vector2(random.Next(160), random.Next(160)));
            }
            clients.Add(client);
        }

        var tick = new OutgoingTick();
        for (int n = 0; n < 400; n++)
        {
            var obj = new GameObject("Ding" + n, null, scene).AddComponent<NetworkObject>();
            obj.NetworkId = (uint)n + 1;
            ulong owner = (ulong)random.Next(201);
            // Most objects stand in the grid; a few reach every client.
            if (random.Next(10) != 0)
            {
                obj.interest = new InterestItem(obj, owner);
                grid.Place(obj.interest, new Vector2(random.Next(160), random.Next(160)));
            }
            if (random.Next(8) == 0)
            {
                // Entered some views in this tick: those clients got its spawn message instead.
                obj.enteredViewAt = Stamp;
                foreach (var c in clients)
                    if (random.Next(4) == 0) c.Fresh.Add(obj);
            }
            var audience = (Audience)random.Next(3);
            if (random.Next(2) == 0) tick.Reliable.Add(Piece(tick, random, obj, audience, owner, 4, 30));
            if (random.Next(3) != 0) tick.Moves.Add(Piece(tick, random, obj, audience, owner, 2, 24));
        }

        // Routed twice, as a server that sends the same pieces again: the second must not build on the first.
        for (int round = 0; round < 2; round++)
        {
            foreach (var c in clients)
            {
                c.Reliable.Reset();
                c.Moves.Reset();
                c.MovesStart = -1;
            }
            TickRouting.Route(tick, clients, interest, Stamp, cores);
        }
        foreach (var c in clients) TickRouting.CloseMoves(c);
        return clients.Select(c => (c.Id, c.Reliable.CopyData(), c.Moves.CopyData())).ToList();
    }

    static Segment Piece(OutgoingTick tick, Random random, NetworkObject obj, Audience audience, ulong client, int min, int max)
    {
        int start = tick.Tick.Length;
        int length = random.Next(min, max);
        for (int i = 0; i < length; i++) tick.Tick.Put((byte)random.Next(256));
        return new Segment(false, start, length, audience, client, obj);
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 7, true)]
    [InlineData(3, 15, true)]
    [InlineData(4, 7, false)]   // without an area of interest every synced client hears of everything
    public void Each_client_gets_the_same_bytes_in_the_same_order_on_several_cores_as_from_one_pass(int seed, int cores, bool interest)
    {
        var serial = RouteCrowd(seed, 1, interest);
        var parallel = RouteCrowd(seed, cores, interest);

        // The crowd is busy enough to show a fault: most clients get changes, and moves overflow into several messages.
        Assert.True(serial.Count(c => c.Reliable.Length > 0) > 100);
        Assert.True(serial.Count(c => c.Moves.Length > 240) > 20);
        for (int i = 0; i < serial.Count; i++)
        {
            Assert.Equal(serial[i].Id, parallel[i].Id);
            Assert.True(serial[i].Reliable.AsSpan().SequenceEqual(parallel[i].Reliable), "Zuverlässiges an Client " + serial[i].Id);
            Assert.True(serial[i].Moves.AsSpan().SequenceEqual(parallel[i].Moves), "Bewegungen an Client " + serial[i].Id);
        }
    }
}
