using System.Diagnostics;
using System.Text;
using Korvandel.Engine.Net;
using LiteNetLib;

namespace Korvandel.Engine.Tests.Net;

/// <summary>
/// Approvals worked out off the frame loop: the request waits unanswered with its ticket, and the
/// runtime applies the decisions on its own thread, in the order the requests came in.
/// </summary>
public class DeferredApprovalTests
{
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Payloads starting with "spaeter" are deferred, every other one approved at once.</summary>
    sealed class Deferring : IDisposable
    {
        public readonly NetWorld World = new();
        public readonly List<(ulong Id, ApprovalTicket Ticket)> Tickets = new();

        public Deferring()
        {
            World.Approve = (id, payload) =>
            {
                if (!Encoding.UTF8.GetString(payload).StartsWith("spaeter")) return ApprovalResult.Approve();
                var ticket = new ApprovalTicket();
                Tickets.Add((id, ticket));
                return ApprovalResult.Later(ticket);
            };
        }

        /// <summary>A client approved at once: once it is in, the server has polled since anything before.</summary>
        public void Marker()
        {
            var marker = World.Raw(Bytes("jetzt"));
            Assert.True(World.PumpUntil(() => marker.Peer != null), "die sofortige Anmeldung kam nicht durch");
        }

        /// <summary>
        /// A raw client asking to be deferred through a line that can drop packets, both pumped each
        /// round; returns once its request waits with its ticket. The line goes with this.
        /// </summary>
        public (LossyLine Line, RawClient Client) AskThroughLine()
        {
            var line = this.line = new LossyLine(World.Port);
            var client = new RawClient(line.Port, Bytes("spaeter"));
            World.EachRound = () =>
            {
                line.Pump();
                client.Manager.PollEvents();
            };
            Assert.True(World.PumpUntil(() => Tickets.Count == 1));
            return (line, client);
        }

        LossyLine? line;

        public void Dispose()
        {
            line?.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void Decisions_finished_out_of_order_are_applied_in_order_of_arrival()
    {
        using var d = new Deferring();
        var clients = new List<RawClient>();
        for (int i = 0; i < 3; i++)
        {
            clients.Add(d.World.Raw(Bytes("spaeter" + i)));
            // Arrival order is the order the server saw the requests in.
            Assert.True(d.World.PumpUntil(() => d.Tickets.Count == i + 1));
        }
        var applied = new List<ulong>();
        ApprovalResult Decide(ulong id, bool approve)
        {
            applied.Add(id);
            return approve ? ApprovalResult.Approve() : ApprovalResult.Refuse("Falsches Passwort");
        }

        // The last and the middle finish first; the server polls in between, yet they wait for the first.
        var (first, second, third) = (d.Tickets[0], d.Tickets[1], d.Tickets[2]);
        third.Ticket.Finish(() => Decide(third.Id, true));
        d.Marker();
        second.Ticket.Finish(() => Decide(second.Id, false));
        d.Marker();
        Assert.Empty(applied);
        Assert.Equal(3, d.World.Server.ApprovalsAwaiting);
        first.Ticket.Finish(() => Decide(first.Id, true));

        // Two approved plus the two markers; the server hears of an accepted peer one poll later.
        Assert.True(d.World.PumpUntil(() => clients[0].Peer != null && clients[1].Disconnect != null && clients[2].Peer != null
            && d.World.Connected.Count == 4));
        Assert.Equal(new[] { first.Id, second.Id, third.Id }, applied);
        Assert.Equal(DisconnectReason.ConnectionRejected, clients[1].Disconnect);
        Assert.Equal(Bytes("Falsches Passwort"), clients[1].Reason);
        Assert.Equal(0, d.World.Server.ApprovalsAwaiting);
        Assert.DoesNotContain(second.Id, d.World.Connected);
    }

    [Fact]
    public void Ticket_finished_from_a_pool_thread_is_applied_on_the_frame_loop()
    {
        using var d = new Deferring();
        var client = d.World.Raw(Bytes("spaeter"));
        Assert.True(d.World.PumpUntil(() => d.Tickets.Count == 1));
        int loopThread = Environment.CurrentManagedThreadId;
        int decidedOn = -1;

        ThreadPool.QueueUserWorkItem(_ => d.Tickets[0].Ticket.Finish(() =>
        {
            decidedOn = Environment.CurrentManagedThreadId;
            return ApprovalResult.Approve();
        }));

        Assert.True(d.World.PumpUntil(() => client.Peer != null && d.World.Connected.Count == 1));
        Assert.Equal(loopThread, decidedOn);
        Assert.Equal(new[] { d.Tickets[0].Id }, d.World.Connected);
    }

    [Fact]
    public void Request_resent_while_its_approval_waits_starts_no_second_approval()
    {
        using var d = new Deferring();
        var (line, client) = d.AskThroughLine();

        // The client asks again while it hears nothing; let it do so a few times.
        int before = line.FromClient;
        Assert.True(d.World.PumpUntil(() => line.FromClient >= before + 3, seconds: 10));
        d.Tickets[0].Ticket.Finish(ApprovalResult.Approve());

        Assert.True(d.World.PumpUntil(() => client.Peer != null));
        Assert.Single(d.Tickets);
        Assert.Single(d.World.Approvals);
        client.Manager.Stop();
    }

    [Fact]
    public void Request_resent_across_its_accept_stays_the_same_connection_and_is_not_refused()
    {
        using var d = new Deferring();
        var (line, client) = d.AskThroughLine();
        // From now on the name is online: any second login of it is refused, as the game does.
        var online = ApprovalResult.Refuse("Dieser Spieler ist schon online");
        d.World.Approve = (_, payload) => Encoding.UTF8.GetString(payload) == "jetzt" ? ApprovalResult.Approve() : online;
        d.Tickets[0].Ticket.Finish(ApprovalResult.Approve());

        // LiteNetLib's receive thread looks up the sender's peer before it files a request. With its
        // request table held here, a repeat of the request is looked up (no peer yet) and waits at the
        // table; the accept is made meanwhile on this thread, and only then the repeat filed.
        var (requests, receiver) = Inside(d.World.Server);
        lock (requests)
        {
            int sent = line.FromClient;
            Assert.True(SpinWait.SpinUntil(() => { line.Pump(); return line.FromClient > sent; }, TimeSpan.FromSeconds(5)),
                "der Client fragte nicht noch einmal");
            Assert.True(SpinWait.SpinUntil(() => receiver.ThreadState.HasFlag(System.Threading.ThreadState.WaitSleepJoin), TimeSpan.FromSeconds(5)),
                "die Wiederholung kam nicht an der Tabelle an");
            d.World.Server.Poll();
        }

        Assert.True(d.World.PumpUntil(() => client.Peer != null && d.World.Connected.Count == 1));
        // Approved at once and filed after the repeat: once it is in, the repeat was dealt with.
        d.Marker();
        Assert.Equal(new[] { "spaeter", "jetzt" }, d.World.Approvals.Select(a => Encoding.UTF8.GetString(a.Payload)));
        Assert.Null(client.Disconnect);
        Assert.Equal(ConnectionState.Connected, client.Peer!.ConnectionState);
        Assert.Empty(d.World.Disconnected);
        client.Manager.Stop();
    }

    /// <summary>LiteNetLib's request table and receive thread inside a started runtime.</summary>
    static (object Requests, Thread Receiver) Inside(NetworkRuntime runtime)
    {
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        object manager = typeof(NetworkRuntime).GetField("manager", Own)!.GetValue(runtime)!;
        var lite = typeof(LiteNetManager);
        return (lite.GetField("_requestsDict", Own)!.GetValue(manager)!, (Thread)lite.GetField("_receiveThread", Own)!.GetValue(manager)!);
    }

    [Fact]
    public void Refusal_is_answered_once_per_request_even_if_never_acknowledged()
    {
        using var world = new NetWorld { Approve = (_, _) => ApprovalResult.Refuse("Falsches Passwort") };
        using var line = new LossyLine(world.Port) { PassFromClient = 1, DeafClient = true };
        world.EachRound = line.Pump;
        var client = new RawClient(line.Port, Bytes("anna"));
        world.EachRound += () => client.Manager.PollEvents();

        Assert.True(world.PumpUntil(() => line.FromServer >= 1), "keine Antwort auf die Anfrage");
        // LiteNetLib's plain Reject resends its disconnect every few hundred milliseconds until
        // acknowledged; watch several of those periods for anything more.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            world.Pump();
            Thread.Sleep(5);
        }

        Assert.Equal(1, line.FromServer);
        Assert.Single(world.Approvals);
        client.Manager.Stop();
    }

    [Fact]
    public void Shutdown_refuses_a_waiting_request_and_tells_its_ticket()
    {
        using var d = new Deferring();
        var client = d.World.Raw(Bytes("spaeter"));
        Assert.True(d.World.PumpUntil(() => d.Tickets.Count == 1));
        bool dropped = false;
        d.Tickets[0].Ticket.Dropped = () => dropped = true;

        d.World.Server.Shutdown();

        Assert.True(dropped);
        Assert.True(d.World.PumpUntil(() => { client.Manager.PollEvents(); return client.Disconnect != null; }));
        Assert.Equal(Bytes("Server wurde beendet"), client.Reason);
        Assert.Equal(0, d.World.Server.ApprovalsAwaiting);
    }
}
