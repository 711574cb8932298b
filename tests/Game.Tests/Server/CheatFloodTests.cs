using Korvandel.Bots;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Floods against the real dedicated server, beside honest players who go on walking and logging
/// in: valid hellos from hundreds of ports cost the flooder its own share only, and refused item
/// moves are answered with the slots involved, not with the whole bag.
/// </summary>
public class CheatFloodTests
{
    [Fact]
    public void Valid_hellos_from_six_hundred_ports_open_few_sessions_while_players_walk_and_log_in()
    {
        using var server = new DedicatedServer();
        var start = new Vector2(20, 10);
        var ehrlich = MoveCheckServerTests.EnterAt(server, "Ehrlich", start);
        var zeuge = server.Enter("Zeuge", LoginMode.Register);
        using var flood = new CheatFloodHellos(server.Port, portCount: 600);

        // 3,000 hellos at once, five from each port, each asking for a new session and its key agreements.
        flood.Flood(rounds: 5);
        server.MoveAndConfirm(ehrlich, zeuge, start + new Vector2(3, 0));
        server.Enter("Spaet", LoginMode.Register);
        server.MoveAndConfirm(ehrlich, zeuge, start);
        flood.Collect();

        // Every opened hello is answered (the unreadable login is refused); a quarter of the ports at most got that far.
        Assert.True(flood.PortsAnswered <= 150, flood.PortsAnswered + " von 600 Ports bekamen eine Antwort:\n" + server.LogText);
        Assert.True(server.Await(() => server.Process.Lines.Any(l => l.Text.StartsWith("Netzwerk: Verbindungsanfragen verworfen: zu viele"))), server.LogText);
    }

    [Fact]
    public void Refused_item_moves_of_a_full_bag_are_answered_slot_by_slot_while_a_player_walks()
    {
        using var server = new DedicatedServer();
        AccountFiles.Write(server.SaveDir, "Packer", GameBot.DefaultPassword, a =>
            a.items = Enumerable.Range(0, 100).Select(i => new SavedItem { uid = i + 1, id = "langschwert", r = 2, seed = 1000 + i, slot = i }).ToList());
        var start = new Vector2(20, 10);
        var ehrlich = MoveCheckServerTests.EnterAt(server, "Ehrlich", start);
        var zeuge = server.Enter("Zeuge", LoginMode.Register);
        using var packer = new ForgingClient(server.Port, server.Payload(LoginMode.Login, "Packer"));
        ushort full = ForgingClient.CallId("InvFullRpc"), add = ForgingClient.CallId("InvAddRpc");
        int Count(ushort call) => packer.Calls.Count(c => c.Call == call);
        Assert.True(server.Await(() => { packer.Poll(); return Count(full) == 1; }), "Packer bekam seine Liste nicht:\n" + server.LogText);
        long before = packer.BytesReceived;

        // The patched client asks 200 times to move the first item to a slot that does not exist.
        const int asks = 200;
        for (int i = 0; i < asks; i++)
            packer.ForgeCall(packer.OwnPlayer!.Value, "InvMoveRpc", w => { w.Put(0); w.Put(9999); });
        server.MoveAndConfirm(ehrlich, zeuge, start + new Vector2(3, 0));

        // Each refusal puts the one real slot back; the whole list never comes again.
        Assert.True(server.Await(() => { packer.Poll(); return Count(add) >= asks; }), Count(add) + " Antworten auf " + asks + ":\n" + server.LogText);
        Assert.Equal(1, Count(full));
        long answered = packer.BytesReceived - before;
        Assert.True(answered <= asks * 100, answered + " Bytes auf " + asks + " Anfragen");
        server.MoveAndConfirm(ehrlich, zeuge, start);
    }
}
