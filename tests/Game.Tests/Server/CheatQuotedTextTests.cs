using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Text a client sends that a server log line quotes: a forged client may fill it with tens of
/// thousands of characters, the log shows only its start. The real dedicated server, and the cut itself.
/// </summary>
public class CheatQuotedTextTests
{
    [Fact]
    public void A_refused_gift_with_a_sixty_thousand_character_id_gets_a_short_log_line_and_an_honest_gift_still_arrives()
    {
        using var server = new DedicatedServer();
        // An administrator's account exists before her name is listed.
        AccountFiles.Write(server.SaveDir, "Ada", GameBot.DefaultPassword);
        File.WriteAllText(Path.Combine(server.SaveDir, AccountStore.AdminsFile), "Ada\n");
        var lang = server.Enter("Lang", LoginMode.Register);
        var ada = server.Enter("Ada", LoginMode.Login);
        int mark = server.Mark;
        lang.Player!.AdminGiveItemRpc(new string('x', 60_000), 0, false);
        const string Refused = "Server: Lang ist kein Admin und wollte: Item ";
        Assert.True(server.Await(() => server.Process.Lines.Skip(mark).Any(l => l.Text.StartsWith(Refused))), server.LogText);
        var line = server.Process.Lines.Skip(mark).First(l => l.Text.StartsWith(Refused)).Text;
        Assert.Equal(Refused + new string('x', 40) + "…", line);
        // The administrator beside him gets what she asks for.
        ada.Player!.AdminGiveItemRpc("lederkappe", 0, false);
        // A request after it that she sees answered: by then the gift was handled.
        ada.Player.AdminRpc((int)NetPlayer.AdminOp.SetHp, 50);
        Assert.True(server.Await(() => ada.Player.netHp.Value == 50f), server.LogText);
        mark = server.Mark;
        ada.Leave();
        Assert.True(server.AwaitLine("Server: Ada abgemeldet und gespeichert", mark), server.LogText);
        Assert.Contains(server.Account("Ada").items, i => i.id == "lederkappe");
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("lederkappe", "lederkappe")]
    [InlineData("0123456789012345678901234567890123456789", "0123456789012345678901234567890123456789")]
    [InlineData("0123456789012345678901234567890123456789x", "0123456789012345678901234567890123456789…")]
    // A character beyond the first 65,536 is two halves: the cut never splits one.
    [InlineData("012345678901234567890123456789012345678😀", "012345678901234567890123456789012345678…")]
    public void Quoted_text_keeps_forty_characters_and_marks_the_cut(string? sent, string quoted) =>
        Assert.Equal(quoted, LogText.Quote(sent));
}
