using System.Diagnostics;
using System.Globalization;
using Korvandel.Bots;
using Korvandel.Engine.Net;
using Korvandel.Game.Chat;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Chat;

/// <summary>
/// Patched clients flood the real dedicated server with chat lines no game would send (far too
/// many, far too long, full of control and direction characters, or shouts from many at once) while
/// honest players stand beside them and chat. The flood is held to the allowance every player has,
/// and shouts together to the one the whole server has.
/// </summary>
public sealed class ChatFloodTests
{
    const int Lines = 10_000;

    static string Forged(int i) => (i % 10) switch
    {
        0 => new string('x', 5000),
        1 => "/s \u0007LAUT " + i,
        2 => "\u202Espam\u200B\u0000 " + i + "\n\r\u2028zweite Zeile",
        3 => "/w Zeuge \u001b[31mrot " + i,
        _ => "<b>spam</b> " + i,
    };

    [Fact]
    public void Ten_thousand_lines_from_one_client_keep_to_the_allowance_while_two_players_chat_and_walk()
    {
        using var server = new DedicatedServer();
        AccountFiles.Write(server.SaveDir, "Flut", GameBot.DefaultPassword);
        var start = new Vector2(20, 10);
        var ehrlich = MoveCheckServerTests.EnterAt(server, "Ehrlich", start);
        var zeuge = server.Enter("Zeuge", LoginMode.Register);
        var heardByZeuge = new List<PlayerCalls.ChatLine>();
        var heardByEhrlich = new List<PlayerCalls.ChatLine>();
        zeuge.Player!.ChatHeard += heardByZeuge.Add;
        ehrlich.Player!.ChatHeard += heardByEhrlich.Add;
        using var flut = new ForgingClient(server.Port, server.Payload(LoginMode.Login, "Flut"));
        Assert.True(server.Await(() => { flut.Poll(); return flut.OwnPlayer != null; }), "Flut kam nicht an:\n" + server.LogText);
        uint own = flut.OwnPlayer!.Value;
        bool Said(List<PlayerCalls.ChatLine> heard, string text) => heard.Any(l => l.Text == text);

        // The flood goes out in five waves; between them each honest player says a line the other
        // reads, and Ehrlich walks a few steps that Zeuge sees.
        var watch = Stopwatch.StartNew();
        for (int wave = 0; wave < 5; wave++)
        {
            for (int i = wave * Lines / 5; i < (wave + 1) * Lines / 5; i++)
                flut.ForgeCall(own, "ChatSendRpc", w => NetCall.Encode(w, new PlayerCalls.ChatSend(Forged(i))));
            if (wave == 4) break;
            string hello = "Hallo Zeuge " + wave, answer = "Hallo Ehrlich " + wave;
            ehrlich.Player!.ChatSendRpc(hello);
            Assert.True(server.Await(() => { flut.Poll(); return Said(heardByZeuge, hello); }), hello + " kam nicht an:\n" + server.LogText);
            zeuge.Player!.ChatSendRpc(answer);
            Assert.True(server.Await(() => { flut.Poll(); return Said(heardByEhrlich, answer); }), answer + " kam nicht an:\n" + server.LogText);
            server.MoveAndConfirm(ehrlich, zeuge, start + new Vector2(wave % 2 == 0 ? 3 : 0, 0));
        }

        // Its lines travel in order: once its question who is online is answered, the server has read the whole flood.
        ushort who = ForgingClient.CallId("WhoRpc"), line = ForgingClient.CallId("ChatLineRpc");
        Assert.True(server.Await(() =>
        {
            flut.Poll();
            if (flut.Calls.Any(c => c.Call == who)) return true;
            flut.ForgeCall(own, "ChatSendRpc", w => NetCall.Encode(w, new PlayerCalls.ChatSend("/wer")));
            return false;
        }, TimeSpan.FromSeconds(60)), "keine Antwort auf /wer:\n" + server.LogText);
        double seconds = watch.Elapsed.TotalSeconds;

        // Five lines at once, then one every two seconds: all the flood got through, whatever it sent.
        int allowed = 5 + (int)Math.Ceiling(seconds / 2);
        var fromFlut = heardByZeuge.Where(l => l.From == "Flut").ToList();
        Assert.True(fromFlut.Count <= allowed, fromFlut.Count + " Zeilen der Flut in " + seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        foreach (var l in fromFlut)
        {
            Assert.True(new StringInfo(l.Text!).LengthInTextElements <= 200, l.Text);
            Assert.DoesNotContain(l.Text!, c => char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format);
        }
        // The flooder hears its refusals at a pace, not once per line: at most one every two seconds.
        int answers = flut.Calls.Count(c => c.Call == line);
        Assert.True(answers <= 2 * allowed, answers + " Antworten an die Flut in " + seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        // The server log notes the flood once a minute and holds nothing it said.
        var lines = server.Process.Lines.Select(l => l.Text).ToList();
        Assert.True(lines.Count(l => l.Contains("zu viele Chatzeilen")) <= 1 + (int)(seconds / 60), server.LogText);
        Assert.DoesNotContain(lines, l => l.Contains("spam") || l.Contains("LAUT"));
        Assert.DoesNotContain(heardByEhrlich, l => l.Kind != (int)ChatKind.Say && l.Kind != (int)ChatKind.Shout);
    }

    [Fact]
    public void Shouts_of_many_clients_each_within_its_own_allowance_are_held_to_the_servers_while_a_said_line_still_arrives()
    {
        const int Shouters = 20;
        using var server = new DedicatedServer();
        var forgers = new List<ForgingClient>();
        for (int i = 0; i < Shouters; i++)
        {
            AccountFiles.Write(server.SaveDir, "Rufer" + i, GameBot.DefaultPassword);
            forgers.Add(new ForgingClient(server.Port, server.Payload(LoginMode.Login, "Rufer" + i)));
        }
        bool Polled(Func<bool> condition) { foreach (var f in forgers) f.Poll(); return condition(); }
        try
        {
            Assert.True(server.Await(() => Polled(() => forgers.All(f => f.OwnPlayer != null)), TimeSpan.FromSeconds(60)), "die Rufer kamen nicht an:\n" + server.LogText);
            var zeuge = server.Enter("Zeuge", LoginMode.Register);
            var ehrlich = server.Enter("Ehrlich", LoginMode.Register);
            var heard = new List<PlayerCalls.ChatLine>();
            zeuge.Player!.ChatHeard += heard.Add;
            Assert.True(server.Await(() => zeuge.PlayerNamed("Ehrlich") != null), "Zeuge sieht Ehrlich nicht");

            // Each shouts twice, as much as its own allowance gives at once, then asks who is online:
            // its lines travel in order, so once that is answered the server has read its shouts.
            var watch = Stopwatch.StartNew();
            foreach (var f in forgers)
                for (int k = 0; k < 2; k++)
                    f.ForgeCall(f.OwnPlayer!.Value, "ChatSendRpc", w => NetCall.Encode(w, new PlayerCalls.ChatSend("/s Hört mich an " + k)));
            foreach (var f in forgers) f.ForgeCall(f.OwnPlayer!.Value, "ChatSendRpc", w => NetCall.Encode(w, new PlayerCalls.ChatSend("/wer")));
            ushort who = ForgingClient.CallId("WhoRpc"), line = ForgingClient.CallId("ChatLineRpc");
            Assert.True(server.Await(() => Polled(() => forgers.All(f => f.Calls.Any(c => c.Call == who))), TimeSpan.FromSeconds(60)), "keine Antwort auf /wer:\n" + server.LogText);

            // Said after all of them, the line reaches Zeuge behind every shout that reached him.
            ehrlich.Player!.ChatSendRpc("Ist hier noch wer?");
            Assert.True(server.Await(() => heard.Any(l => l.Kind == (int)ChatKind.Say && l.Text == "Ist hier noch wer?")), "Ehrlichs Zeile kam nicht an:\n" + server.LogText);
            double seconds = watch.Elapsed.TotalSeconds;

            // Six shouts at once for the whole server, then two a second.
            int shouts = heard.Count(l => l.Kind == (int)ChatKind.Shout);
            Assert.InRange(shouts, 1, 6 + (int)Math.Ceiling(seconds * 2));
            var told = forgers.SelectMany(f => f.Calls).Where(c => c.Call == line).Select(c =>
            {
                int at = 4;
                ForgingClient.ReadText(c.Parameters, ref at);
                return ForgingClient.ReadText(c.Parameters, ref at);
            });
            Assert.Contains("Gerade rufen zu viele – bitte gleich noch einmal", told);
            // The server's note may reach its output after the refusals reached the shouters.
            Assert.True(server.AwaitLine("Server: Zu viele Rufe auf einmal, weitere werden abgewiesen"), "kein Hinweis im Log:\n" + server.LogText);
            int notes = server.Process.Lines.Count(l => l.Text.Contains("Zu viele Rufe"));
            Assert.InRange(notes, 1, 1 + (int)(seconds / 60));
        }
        finally
        {
            foreach (var f in forgers) f.Dispose();
        }
    }
}
