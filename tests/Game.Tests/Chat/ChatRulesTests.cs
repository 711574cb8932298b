/*
 * Checks the chat's rules by calling their types directly, without a server or a running clock.
 * The allowance and the mutes take the time as a plain number of seconds, so minutes pass in a
 * test by handing over a larger number. Cleaning and command reading run as theories, one table
 * row per case. The allowance and mute tests depend on the order of their calls, because each call
 * works on what the earlier ones left in the same object.
 */
using Korvandel.Game.Chat;

namespace Korvandel.Game.Tests.Chat;

/// <summary>The chat's rules without a network: what a line may hold, the allowance, commands, pages of who is online, mutes.</summary>
public class ChatRulesTests
{
    /// <summary>
    /// Columns: typed line, cleaned line, refused as too long. A null result alone is ambiguous,
    /// and the flag tells an empty remainder (false) from a line over 200 text elements (true). A
    /// thumb with its skin tone is four chars but one element, so 200 of them pass at 800 chars.
    /// </summary>
    public static readonly TheoryData<string?, string?, bool> Texts = new()
    {
        { "Hallo", "Hallo", false },
        { "  Grüße   aus   Köln  ", "Grüße aus Köln", false },
        { "a\u202Eb\u202Cc", "abc", false },                 // direction overrides
        { "x\u200By\uFEFFz\u00AD", "xyz", false },          // zero-width space, byte-order mark, soft hyphen
        { "eins\nzwei\r\ndrei\u2028vier\tfünf", "eins zwei drei vier fünf", false },
        { "\u001b[31mrot\u0000", "[31mrot", false },
        { "<b>fett</b>", "<b>fett</b>", false },             // plain text, kept as typed
        { "👨\u200D👩\u200D👧", "👨\u200D👩\u200D👧", false },   // the joiner builds one family
        { "\u200B\u0007 ", null, false },
        { "", null, false },
        { null, null, false },
        { new string('ä', 200), new string('ä', 200), false },
        { new string('ä', 201), null, true },
        { string.Concat(Enumerable.Repeat("👍🏽", 200)), string.Concat(Enumerable.Repeat("👍🏽", 200)), false },
        { string.Concat(Enumerable.Repeat("👍🏽", 201)), null, true },
        { new string('x', 60000), null, true },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_line_is_cleaned_and_bounded_in_text_elements(string? typed, string? expected, bool tooLong)
    {
        Assert.Equal(expected, ChatText.Clean(typed, out bool refused));
        Assert.Equal(tooLong, refused);
    }

    [Fact]
    public void The_allowance_gives_a_burst_then_one_line_per_interval_and_a_refused_line_costs_nothing()
    {
        var rate = new ChatRate(5, 2);
        Assert.Equal([true, true, true, true, true, false], Enumerable.Range(0, 6).Select(_ => rate.Take(100)));
        // A flood while it is used up pushes it into no debt: two seconds later one line passes again.
        for (int i = 0; i < 1000; i++) rate.Take(100.5 + i * 0.001);
        // The burst was used up at 100, so the next line is due at 102: 101.9 is too early, 102.1
        // passes, and 102.2 finds that line already spent.
        Assert.False(rate.Take(101.9));
        Assert.True(rate.Take(102.1));
        Assert.False(rate.Take(102.2));
        // A long silence fills it to the burst, no further; looking whether a line is left takes none.
        Assert.All(Enumerable.Range(0, 8), _ => Assert.True(rate.Has(500)));
        // Nearly 400 seconds of silence would earn about 199 lines at one per two seconds, yet
        // only the burst of five is granted.
        Assert.Equal(5, Enumerable.Range(0, 8).Count(_ => rate.Take(500)));
    }

    /// <summary>
    /// Columns: typed line, action, target, text, number. A slash counts only at the start, and the
    /// command letter in either case. A bare /wer means page 1. Unreadable minutes give -1, which
    /// stays distinct from the 0 that lifts a mute.
    /// </summary>
    public static readonly TheoryData<string, ChatAction, string, string, int> Commands = new()
    {
        { "Hallo /s da", ChatAction.Say, "", "Hallo /s da", 0 },
        { "/s Alle herhören", ChatAction.Shout, "", "Alle herhören", 0 },
        { "/S laut", ChatAction.Shout, "", "laut", 0 },
        { "/w Bert Wie geht's?", ChatAction.Whisper, "Bert", "Wie geht's?", 0 },
        { "/w Bert", ChatAction.Whisper, "Bert", "", 0 },
        { "/wer", ChatAction.Who, "", "", 1 },
        { "/wer 3", ChatAction.Who, "", "", 3 },
        { "/stumm Bert 15", ChatAction.Mute, "Bert", "", 15 },
        { "/stumm Bert lange", ChatAction.Mute, "Bert", "", -1 },
        { "/tanz", ChatAction.Unknown, "tanz", "", 0 },
    };

    /// <summary>
    /// The whole command is compared, so fields a command does not use must hold "" or 0 as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void A_typed_line_is_read_as_its_command(string line, ChatAction action, string target, string text, int number) =>
        Assert.Equal(new ChatCommand(action, target, text, number), ChatCommand.Parse(line));

    [Fact]
    public void Who_is_online_is_sorted_by_name_in_pages_of_twenty()
    {
        // 45 + 2 names make pages of 20, 20 and 7. "anton" is appended late and in lower case, so
        // it comes first only if sorting ignores case.
        var online = Enumerable.Range(1, 45).Select(i => ("Spieler" + i.ToString("00"), i)).Append(("anton", 7)).Append(("Zora", 2)).ToList();
        var (page, pages, data) = WhoPages.Page(online, 1);
        Assert.Equal((1, 3), (page, pages));
        var first = WhoPages.Read(data);
        Assert.Equal(20, first.Count);
        Assert.Equal(("anton", 7), first[0]);
        Assert.Equal(("Spieler01", 1), first[1]);
        // A page number beyond the last yields the last page, not an empty one.
        var last = WhoPages.Read(WhoPages.Page(online, 99).data);
        Assert.Equal(7, last.Count);
        Assert.Equal(("Zora", 2), last[^1]);
        Assert.Equal(3, WhoPages.Page(online, 99).page);
    }

    [Fact]
    public void A_mute_counts_its_minutes_down_rounded_up_and_ends_or_is_lifted()
    {
        var mutes = new ChatMutes();
        Assert.Equal(5, mutes.Mute("bert", 5, 1000));
        Assert.Equal(5, mutes.MinutesLeft("bert", 1000));
        // 239 of the 300 seconds remain, just under four minutes, which rounds up to 4.
        Assert.Equal(4, mutes.MinutesLeft("bert", 1061));
        Assert.Equal(0, mutes.MinutesLeft("bert", 1300));
        Assert.Equal(0, mutes.MinutesLeft("anna", 1000));
        mutes.Mute("bert", 30, 2000);
        // Zero minutes replaces the running mute of 30 and so lifts it.
        mutes.Mute("bert", 0, 2001);
        Assert.Equal(0, mutes.MinutesLeft("bert", 2002));
        // At most a week.
        Assert.Equal(7 * 24 * 60, mutes.Mute("dora", 1_000_000, 0));
    }
}
