using Korvandel.Game.Chat;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Chat;

/// <summary>
/// The chat against the real dedicated server: Anna and Bert stand side by side far out east,
/// Dora and the administrator Erna at the start, five blocks of the area of interest away.
/// </summary>
public sealed class ChatServerTests() : LiveServerTest(Accounts, options: [ServerWorld.FreeMoveOption], figures: false, patience: 20)
{
    static void Accounts(AccountFolder folder)
    {
        folder.Register("Anna", "geheim", a => a.level = 3);
        folder.Register("Bert", "geheim", a => a.level = 9);
        folder.Register("Dora", "geheim");
        folder.Register("Erna", "geheim", a => a.level = 12);
        File.WriteAllLines(folder.File(AccountStore.AdminsFile), ["Erna"]);
    }

    static void Stand(PresenceBot bot, Vector2 feet) => bot.Walk(feet + new Vector2(0, NetPlayer.FeetOffset));

    /// <summary>All four online; Anna and Bert see each other, Dora and Erna see neither of them.</summary>
    (ChatEar anna, ChatEar bert, ChatEar dora, ChatEar erna) Gather()
    {
        var anna = clients.Join("Anna");
        var bert = clients.Join("Bert");
        var dora = clients.Join("Dora");
        var erna = clients.Join("Erna");
        Stand(anna, new Vector2(150, 2));
        Stand(bert, new Vector2(154, 2));
        Assert.True(Until(() => anna.Sees("Bert") != null && bert.Sees("Anna") != null && dora.Sees("Erna") != null), clients.Log);
        Assert.True(Until(() => anna.Sees("Dora") == null && dora.Sees("Anna") == null && dora.Sees("Bert") == null), clients.Log);
        return (new ChatEar(anna), new ChatEar(bert), new ChatEar(dora), new ChatEar(erna));
    }

    [Fact]
    public void Say_reaches_those_in_view_shout_reaches_all_whisper_reaches_one_and_who_lists_everyone_sorted()
    {
        var (anna, bert, dora, erna) = Gather();

        anna.Type("Hallo Bert");
        Assert.True(Until(() => bert.Heard(ChatKind.Say, "Hallo Bert") && anna.Heard(ChatKind.Say, "Hallo Bert")), clients.Log);
        // The said line names the speaker's object as the reader's copy knows it: the line goes over that head.
        Assert.Equal((int)bert.Bot.Sees("Anna")!.NetworkId, bert.Lines.Single().SpeakerId);

        // A shout after it: those beyond the view read the shout first, so the said line never reached them.
        dora.Type("/s Guten Morgen alle");
        foreach (var ear in new[] { anna, bert, dora, erna })
            Assert.True(Until(() => ear.Heard(ChatKind.Shout, "Guten Morgen alle")), ear.Bot.Name + ":\n" + clients.Log);
        Assert.Equal(["Shout Dora: Guten Morgen alle"], dora.Shown);
        Assert.Equal(["Shout Dora: Guten Morgen alle"], erna.Shown);

        // A whisper reaches one player wherever they stand (names in any case); the sender reads it as sent.
        bert.Type("/w dora Psst, hier ist Bert");
        Assert.True(Until(() => dora.Heard(ChatKind.WhisperIn, "Psst, hier ist Bert") && bert.Heard(ChatKind.WhisperOut, "Psst, hier ist Bert")), clients.Log);
        Assert.Equal("Bert", dora.Lines.Last().From);
        Assert.Equal("Dora", bert.Lines.Last().From);
        bert.Type("/w Niemand Hallo?");
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Spieler nicht online: Niemand")), clients.Log);

        erna.Type("/wer");
        Assert.True(Until(() => erna.Pages.Count == 1), clients.Log);
        var page = erna.Pages.Single();
        Assert.Equal((1, 1, 4), (page.Page, page.Pages, page.Count));
        Assert.Equal(["Anna", "Bert", "Dora", "Erna"], WhoPages.Read(page.Data).Select(p => p.name));
        Assert.Equal([3, 9, 1, 12], WhoPages.Read(page.Data).Select(p => p.level));

        // Anna and Erna read nothing of the whispers.
        Assert.Equal(["Say Anna: Hallo Bert", "Shout Dora: Guten Morgen alle"], anna.Shown);
        Assert.Equal(["Shout Dora: Guten Morgen alle"], erna.Shown);

        // The chat has its own file; the server log holds none of what was said.
        string path = ChatLogPath();
        Assert.True(Until(() => File.Exists(path) && File.ReadAllText(path).Contains("Flüstert Bert an Dora: Psst, hier ist Bert")), path);
        Assert.Contains("Sagt Anna: Hallo Bert", File.ReadAllText(path));
        Assert.DoesNotContain(server.Lines, l => l.Contains("Hallo Bert") || l.Contains("Psst"));

        // Once Dora has logged out, a whisper to her is answered as to an unknown name.
        clients.Leave(dora.Bot);
        Assert.True(server.WaitFor("Server: Dora abgemeldet", 20), clients.Log);
        bert.Type("/w Dora Noch da?");
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Spieler nicht online: Dora")), clients.Log);
        Assert.False(bert.Heard(ChatKind.WhisperOut, "Noch da?"));
    }

    [Fact]
    public void An_administrator_mutes_a_player_who_is_told_for_how_long_and_refused_until_lifted()
    {
        var (anna, bert, _, erna) = Gather();

        anna.Type("/stumm Bert 5");
        Assert.True(Until(() => anna.Heard(ChatKind.Notice, "Nur Administratoren dürfen stumm schalten")), clients.Log);

        erna.Type("/stumm bert 5");
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Ein Administrator hat dich für 5 Minuten stumm geschaltet")), clients.Log);
        Assert.True(Until(() => erna.Heard(ChatKind.Notice, "Bert ist 5 Minuten stumm")), clients.Log);

        bert.Type("Hört mich wer?");
        bert.Type("/s Hallo?");
        bert.Type("/w Anna Hallo?");
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Du bist stumm geschaltet – noch 5 Minuten")), clients.Log);

        erna.Type("/stumm Bert 0");
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Du darfst wieder sprechen")), clients.Log);
        bert.Type("Wieder da");
        Assert.True(Until(() => anna.Heard(ChatKind.Say, "Wieder da")), clients.Log);
        // Nothing Bert sent while muted reached Anna.
        Assert.Equal(["Say Bert: Wieder da"], anna.Shown.Where(s => !s.StartsWith("Notice")));
    }

    [Fact]
    public void Lines_are_bounded_in_text_elements_cleaned_of_hidden_characters_and_held_to_the_allowance()
    {
        var (anna, bert, dora, erna) = Gather();

        // 200 text elements pass whole (an emoji with its skin tone counts once), 201 are refused.
        string thumbs = string.Concat(Enumerable.Repeat("👍🏽", 200));
        anna.Type(thumbs);
        anna.Type(new string('ä', 201));
        anna.Type("\u202Eab\u0007c\u200Bd\nneue <b>Zeile</b>");
        Assert.True(Until(() => bert.Heard(ChatKind.Say, "abcd neue <b>Zeile</b>")), clients.Log);
        Assert.True(bert.Heard(ChatKind.Say, thumbs));
        Assert.True(anna.Heard(ChatKind.Notice, "Nachricht zu lang (höchstens 200 Zeichen)"));
        Assert.Equal(2, bert.Lines.Count);

        // Five lines at once, the sixth too fast.
        for (int i = 1; i <= 6; i++) bert.Type("Zeile " + i);
        Assert.True(Until(() => bert.Heard(ChatKind.Notice, "Zu schnell – bitte kurz warten")), clients.Log);
        Assert.True(Until(() => anna.Heard(ChatKind.Say, "Zeile 5")), clients.Log);
        Assert.False(anna.Heard(ChatKind.Say, "Zeile 6"));

        // Shouts are held harder: two at once, the third too fast.
        for (int i = 1; i <= 3; i++) dora.Type("/s Ruf " + i);
        Assert.True(Until(() => dora.Heard(ChatKind.Notice, "Zu schnell – bitte kurz warten")), clients.Log);
        Assert.True(Until(() => erna.Heard(ChatKind.Shout, "Ruf 2")), clients.Log);
        Assert.False(erna.Heard(ChatKind.Shout, "Ruf 3"));
    }

    [Fact]
    public void Who_is_online_on_a_crowded_server_comes_in_pages_of_twenty_sorted_by_name_and_beyond_the_last_gives_the_last()
    {
        var (_, _, _, erna) = Gather();
        var guests = Enumerable.Range(1, 18).Select(i => "Gast" + i.ToString("00")).ToList();
        var forgers = guests.Select(name =>
        {
            folder.Register(name, "geheim");
            return clients.Add(new ForgingClient(server.Port, AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, "geheim"))));
        }).ToList();
        Assert.True(Until(() => forgers.All(f => f.OwnPlayer != null)), clients.Log);

        erna.Type("/wer");
        erna.Type("/wer 2");
        erna.Type("/wer 7");
        Assert.True(Until(() => erna.Pages.Count == 3), clients.Log);
        var pages = erna.Pages;
        Assert.Equal([(1, 2, 22), (2, 2, 22), (2, 2, 22)], pages.Select(p => (p.Page, p.Pages, p.Count)));
        Assert.Equal(["Anna", "Bert", "Dora", "Erna", .. guests[..16]], WhoPages.Read(pages[0].Data).Select(p => p.name));
        Assert.Equal(guests[16..], WhoPages.Read(pages[1].Data).Select(p => p.name));
        Assert.Equal(pages[1].Data, pages[2].Data);
    }

    string ChatLogPath()
    {
        const string announced = "Server: Chat-Protokoll in ";
        Assert.True(server.WaitFor(announced, 20), clients.Log);
        string line = server.Lines.First(l => l.Contains(announced));
        return line[(line.IndexOf(announced, StringComparison.Ordinal) + announced.Length)..].Trim();
    }
}
