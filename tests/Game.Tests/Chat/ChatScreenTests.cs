/*
 * Drives the chat screen of a hosted game with simulated keys and button clicks, then checks what
 * Hanna's display shows and what Bert's bot receives. Game and bot advance only when stepped, so
 * waits on the network pass a callback that steps the bot, and in the crowded test polls the extra
 * clients too. The constructor brings both players online and in view of each other before a test
 * begins. xUnit creates the class anew for each test, so no chat lines or accounts carry over.
 */
using Korvandel.Game.Chat;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Chat;

/// <summary>
/// The chat on Hanna's display, a host: Enter opens the input line, keys then type and do not
/// walk, Enter sends and Escape closes; what Bert (a network bot beside her) says shows in her log
/// as plain text and over his head.
/// </summary>
public sealed class ChatScreenTests : IDisposable
{
    readonly AccountFolder folder = new();
    readonly GameHarness game = new();
    readonly PresenceBot bert;
    readonly ChatEar bertEar;

    /// <summary>
    /// Kept so that the crowded test can connect further clients to the same host.
    /// </summary>
    readonly int port;

    /// <summary>
    /// The order matters: accounts must exist before anyone logs in, the bot needs the host's port,
    /// and the ear is attached only once the bot is ready. The last wait ensures that Bert's name
    /// tag exists, which the tests then use without a null check.
    /// </summary>
    public ChatScreenTests()
    {
        folder.Register("Hanna", "geheim");
        folder.Register("Bert", "geheim", a => { a.hasPos = true; a.x = 1.5f; a.y = 0; });
        port = game.StartHost("Hanna");
        bert = new PresenceBot(port, "Bert");
        Assert.True(game.StepUntil(() => bert.Ready && game.Game.Screens.Chat != null, 15, bert.Step));
        bertEar = new ChatEar(bert);
        Assert.True(game.StepUntil(() => HannaSees("Bert")?.NameTag != null, 15, Walk));
    }

    /// <summary>
    /// Clients leave before the host they are connected to, and the account folder goes last, once
    /// nothing runs on it.
    /// </summary>
    public void Dispose()
    {
        bert.Dispose();
        game.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Reports Bert at the spot saved in his account, so he stays beside Hanna while the
    /// constructor waits.
    /// </summary>
    void Walk()
    {
        bert.Walk(new Vector2(1.5f, 0));
        bert.Step();
    }

    /// <summary>
    /// Host and bot share one process, so the runtime check keeps to the host's copies of the
    /// players. Null while no such player is there.
    /// </summary>
    NetPlayer? HannaSees(string name) =>
        NetPlayer.All.FirstOrDefault(p => p.Runtime == game.Game.net && !p.IsOwner && p.netName.Value == name);

    ChatScreen Chat => game.Game.Screens.Chat!;

    /// <summary>
    /// One tap and one step for each side. Where opening the line is checked, the tests add another
    /// game step first.
    /// </summary>
    void Press(Key key)
    {
        game.Input.TapKey(key);
        game.Step();
        bert.Step();
    }

    [Fact]
    public void Enter_opens_the_line_keys_type_without_walking_Enter_sends_and_Escape_closes()
    {
        var start = game.Figure;
        Press(Key.Enter);
        game.Step();
        Assert.True(Chat.IsOpen);
        Assert.True(Chat.Field.IsFocused);

        // W held and typed: a letter in the line, no step of the figure.
        game.Input.SetKey(Key.W, true);
        // Typed text is fed apart from the key state, so W can stay down for all 20 steps. A
        // figure still listening to keys would have left its start.
        game.Input.Type("was geht");
        game.Step(20);
        game.Input.SetKey(Key.W, false);
        Assert.Equal("was geht", Chat.Field.Text);
        Assert.Equal(start, game.Figure);

        Press(Key.Enter);
        Assert.True(game.StepUntil(() => bertEar.Heard(ChatKind.Say, "was geht"), 15, bert.Step));
        game.Step(2);
        Assert.False(Chat.IsOpen);

        // Opened again, typed and left with Escape: nothing goes out, and the next Enter opens it afresh.
        Press(Key.Enter);
        game.Step();
        game.Input.Type("geheim");
        game.Step();
        Press(Key.Escape);
        Assert.False(Chat.IsOpen);
        Press(Key.Enter);
        game.Step();
        Assert.True(Chat.IsOpen);
        // An empty field shows that Escape discarded the text instead of keeping it for the next
        // opening.
        Assert.Equal("", Chat.Field.Text);
        game.Input.Type("zweite");
        Press(Key.Enter);
        Assert.True(game.StepUntil(() => bertEar.Heard(ChatKind.Say, "zweite"), 15, bert.Step));
        // Checked only after "zweite" has arrived: a line sent earlier would have been heard by
        // then, so its absence means something.
        Assert.DoesNotContain(bertEar.Lines, l => l.Text == "geheim");
    }

    [Fact]
    public void What_another_player_says_shows_in_the_log_as_plain_text_and_over_his_head()
    {
        bert.Own!.ChatSendRpc("<color=red>Hallo</color> Hanna");
        Assert.True(game.StepUntil(() => Chat.LogText.Text.Contains("Bert: <color=red>Hallo</color> Hanna"), 15, bert.Step), Chat.LogText.Text);
        // The text holds the tags whether or not they are rendered, so the flag needs a check of
        // its own.
        Assert.False(Chat.LogText.SupportRichText);
        Assert.True(Chat.LogRect.GameObject.ActiveInHierarchy);

        var tag = HannaSees("Bert")!.NameTag!.GameObject;
        var speech = tag.Children.FirstOrDefault(c => c.Name == "Speech")?.GetComponent<Korvandel.Engine.Graphics.WorldText>();
        Assert.NotNull(speech);
        // The line has 30 characters and a speech row takes 28, so it breaks before "Hanna"; the
        // break is turned back into a space to compare.
        Assert.Equal("<color=red>Hallo</color> Hanna", speech.Text.Replace("\n", " "));
        Assert.False(speech.RichText);
    }

    [Fact]
    public void Who_is_online_opens_with_its_answer_and_stays_closed_when_the_display_comes_back()
    {
        game.Find("Canvas/HUD/WhoButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(game.StepUntil(() => Chat.Who.IsShown, 15, bert.Step));
        Assert.Equal("Online (2)", Chat.Who.Heading.Text);
        Assert.Equal("Bert  Lv.1\nHanna  Lv.1", Chat.Who.Names.Text);
        // The names read over any world: the figures and their tags do not show through the card.
        Assert.True(Chat.Who.Root.Find("Ground")!.GetComponent<Image>()!.Color.A >= 0.95f, "die Liste ist durchsichtig");
        Press(Key.Escape);
        Assert.False(Chat.Who.IsShown);

        // The administrator panel hides the display's controls and shows them again.
        game.Game.SetHudButtons(false);
        // A step between hiding and showing lets the screen react to each change.
        game.Step();
        game.Game.SetHudButtons(true);
        game.Step();
        Assert.False(Chat.Who.IsShown);
        // The button's return proves the controls are really back, so the list is not closed
        // merely because they are still hidden.
        Assert.True(game.Find("Canvas/HUD/ChatButton")!.ActiveInHierarchy);
    }

    [Fact]
    public void Who_is_online_on_a_crowded_host_turns_its_pages_with_the_arrows()
    {
        // 19 guests with Bert and Hanna make 21, one more than a page holds. By name Hanna comes
        // last and stands alone on page 2.
        var guests = Enumerable.Range(1, 19).Select(i => "Gast" + i.ToString("00")).ToList();
        var forgers = guests.Select(name =>
        {
            folder.Register(name, "geheim");
            // The closing ToList connects each client once; a lazy query would log them in again
            // at every enumeration.
            return new ForgingClient(port, AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, "geheim")));
        }).ToList();
        void Pump() { bert.Step(); foreach (var f in forgers) f.Poll(); }
        try
        {
            Assert.True(game.StepUntil(() => forgers.All(f => f.OwnPlayer != null), 30, Pump));
            game.Find("Canvas/HUD/WhoButton")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(game.StepUntil(() => Chat.Who.IsShown, 15, Pump));
            Assert.Equal(("Online (21)", "Seite 1 / 2"), (Chat.Who.Heading.Text, Chat.Who.PageText.Text));
            Assert.Equal(string.Join("\n", guests.Prepend("Bert").Select(n => n + "  Lv.1")), Chat.Who.Names.Text);

            Button Arrow(string name) => Chat.Who.Root.Find(name)!.GetComponent<Button>()!;
            Arrow("Next").OnClick.Invoke();
            // The turned page comes as an answer over the network, so the test waits for its label
            // before reading the names.
            Assert.True(game.StepUntil(() => Chat.Who.PageText.Text == "Seite 2 / 2", 15, Pump));
            Assert.Equal(("Online (21)", "Hanna  Lv.1"), (Chat.Who.Heading.Text, Chat.Who.Names.Text));
            Arrow("Back").OnClick.Invoke();
            Assert.True(game.StepUntil(() => Chat.Who.PageText.Text == "Seite 1 / 2", 15, Pump));
            Assert.StartsWith("Bert  Lv.1\nGast01  Lv.1", Chat.Who.Names.Text);
        }
        finally
        {
            foreach (var f in forgers) f.Dispose();
        }
    }
}
