using Korvandel.Game.Chat;

namespace Korvandel.Game.Tests.Chat;

/// <summary>What the client keeps of the chat: the last lines, each said line over its speaker for six seconds, and how a line reads.</summary>
public class ChatModelTests
{
    [Fact]
    public void A_said_line_stands_over_its_speaker_for_six_seconds_and_the_log_keeps_the_last_hundred()
    {
        double now = 50;
        var chat = new ChatModel(() => now);
        chat.OnLine(ChatKind.Say, "Bert", "Hallo", 7);
        chat.OnLine(ChatKind.Shout, "Dora", "Alle her", 9);
        Assert.Equal("Hallo", chat.SpeechOf(7));
        Assert.Null(chat.SpeechOf(9)); // a shout is read in the log only
        now = 55.9;
        Assert.Equal("Hallo", chat.SpeechOf(7));
        now = 56.1;
        Assert.Null(chat.SpeechOf(7));

        for (int i = 0; i < 150; i++) chat.OnLine(ChatKind.Say, "Bert", "Zeile " + i, 7);
        Assert.Equal(100, chat.Lines.Count);
        Assert.Equal("Zeile 50", chat.Lines[0].Text);
        Assert.Equal(56.1, chat.LastLineAt);
    }

    [Fact]
    public void The_log_fades_after_twelve_idle_seconds_and_comes_back_with_a_new_line_or_the_open_input_line()
    {
        double now = 0;
        var chat = new ChatModel(() => now);
        Assert.Equal(0f, chat.LogAlpha(false)); // nothing to show yet
        chat.OnLine(ChatKind.Say, "Bert", "Hallo", 7);
        // Shown for twelve seconds, then gone within two more.
        float At(double t, bool open = false) { now = t; return chat.LogAlpha(open); }
        Assert.Equal([1f, 1f, 0.5f, 0f, 0f], new[] { 0, 12, 13, 14, 100 }.Select(t => At(t)));

        chat.OnLine(ChatKind.Shout, "Dora", "Alle her", 9);
        Assert.Equal([1f, 1f, 0f], new[] { 100, 112, 114 }.Select(t => At(t)));

        // Open, it shows however long it was idle; closed (a touch), it stays twelve seconds more.
        Assert.Equal(1f, At(200, open: true));
        chat.Touch();
        Assert.Equal([1f, 1f, 0.5f, 0f], new[] { 200, 212, 213, 214 }.Select(t => At(t)));
    }

    public static readonly TheoryData<ChatKind, string> Shown = new()
    {
        { ChatKind.Say, "Bert: Hallo" },
        { ChatKind.Shout, "[Ruf] Bert: Hallo" },
        { ChatKind.WhisperIn, "Bert flüstert: Hallo" },
        { ChatKind.WhisperOut, "An Bert: Hallo" },
        { ChatKind.Notice, "Hallo" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_line_reads_by_its_kind(ChatKind kind, string expected) =>
        Assert.Equal(expected, new ChatEntry(kind, "Bert", "Hallo", 0).Shown);

    public static readonly TheoryData<string, string> Speech = new()
    {
        { "Hallo", "Hallo" },
        { "Hallo Bert, schön dich zu sehen!", "Hallo Bert, schön dich zu\nsehen!" },
        { "eins zwei drei vier fünf sechs sieben acht neun zehn elf zwölf dreizehn vierzehn fünfzehn sechzehn", "eins zwei drei vier fünf\nsechs sieben acht neun zehn\nelf zwölf dreizehn vierzehn …" },
        { new string('a', 30), new string('a', 28) + "\naa" },
        { "😀😀 " + string.Concat(Enumerable.Repeat("👍🏽", 27)), "😀😀\n" + string.Concat(Enumerable.Repeat("👍🏽", 27)) },
    };

    [Theory]
    [MemberData(nameof(Speech))]
    public void A_speech_line_breaks_into_rows_of_28_and_three_rows_at_most(string said, string shown) =>
        Assert.Equal(shown, SpeechLine.Wrap(said));
}
