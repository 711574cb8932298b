using Korvandel.Bots;
using LiteNetLib;

namespace Korvandel.Game.Tests.Server;

/// <summary>Whatever arrives from the network, the server keeps running and leaves account files alone.</summary>
public class BadInputTests
{
    [Fact]
    public void Bad_payloads_stray_datagrams_and_malformed_messages_leave_the_server_running_and_the_files_intact()
    {
        using var server = new DedicatedServer();
        AccountFiles.Write(server.SaveDir, "Ida", GameBot.DefaultPassword, a => a.level = 3);
        AccountFiles.Write(server.SaveDir, "Jan", GameBot.DefaultPassword);
        var before = AccountFiles.Snapshot(server.SaveDir);

        // Bad login payloads, all at once.
        var payloads = Garbage.MalformedPayloads(seed: 11);
        var refused = payloads.Select(p => { var r = server.Raw(); r.Connect(server.Port, p); return r; }).ToList();
        Assert.True(server.Await(() => refused.All(r => r.Ended)), server.LogText);
        Assert.All(refused, r => Assert.Equal((DisconnectReason.ConnectionRejected, LoginRefusals.Malformed), (r.Why, r.Reason)));

        // Datagrams that belong to no connection.
        Garbage.Datagrams(server.Port, count: 3000, seed: 12);

        // A client that logged in properly and then sends nonsense is cut off, not the server.
        var kai = server.Raw();
        kai.Connect(server.Port, server.Payload(LoginMode.Register, "Kai"));
        Assert.True(server.Await(() => kai.Connected && kai.Received > 0), server.LogText);
        foreach (var packet in Garbage.MalformedMessages(seed: 13))
        {
            if (kai.Ended) break;
            kai.Send(packet, packet.Length % 2 == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
            kai.Pump();
        }
        Assert.True(server.Await(() => kai.Ended), "Kai wurde nicht getrennt:\n" + server.LogText);
        Assert.Equal("Fehlerhafte Daten", kai.Reason);
        Assert.True(server.AwaitLine("Server: Kai abgemeldet und gespeichert"), server.LogText);

        Assert.False(server.Process.HasExited);
        var after = AccountFiles.Snapshot(server.SaveDir);
        foreach (var (file, bytes) in before) Assert.Equal(bytes, after[file]);

        // And it still answers a good login.
        var ida = server.Enter("Ida", LoginMode.Login);
        Assert.Equal(3, ida.Player!.netLevel.Value);
        Assert.DoesNotContain(server.Process.Lines, l => l.Level == "FEHLER");
        // Junk datagrams stop at the encrypted channel: the transport never sees them, and the
        // channel's note about refused connection requests is not repeated per datagram.
        Assert.DoesNotContain(server.Process.Lines, l => l.Text.Contains("DataReceived"));
        Assert.True(server.Process.Lines.Count(l => l.Text.Contains("Verbindungsanfrage verworfen")) <= 1, server.LogText);
    }
}
