using Korvandel.Game.Chat;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.Tests.Window;

namespace Korvandel.Game.Tests.Chat;

/// <summary>
/// The chat in a real window, portrait and landscape: Bert (a network bot) stands beside Hanna and
/// talks; her log, the speech line over his head, her open input line and the list of who is
/// online are saved under artifacts/chat and checked where the layout puts them.
/// </summary>
[Collection("Display")]
public class ChatScreenshotTests
{
    [WindowTheory]
    [InlineData(720, 1280)]
    [InlineData(1600, 1000)]
    public void Speech_line_log_input_line_and_who_is_online_are_drawn_in_place_clear_of_the_joystick_and_figure(int width, int height)
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim", a => a.level = 4);
        folder.Register("Bert", "geheim", a => { a.level = 12; a.hasPos = true; a.x = 1.6f; a.y = 0.2f; });
        var window = RaylibRenderer.TryOpen(width, height);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        int port = game.StartHost("Hanna");
        using var bert = new PresenceBot(port, "Bert");
        void Bert() { if (bert.Ready) bert.Walk(new Vector2(1.6f, 0.2f), PlayerMotion.Left); bert.Step(); }
        var g = game.Game;
        NetPlayer? bertOnHanna() => NetPlayer.All.FirstOrDefault(p => p.Runtime == g.net && !p.IsOwner && p.netName.Value == "Bert");
        Assert.True(game.StepUntil(() => bert.Ready && bertOnHanna()?.NameTag != null && g.Screens.Chat != null, 15, Bert));

        bert.Own!.ChatSendRpc("/s Willkommen in Korvandel!");
        game.StepUntil(() => g.ClientWorld.Chat.Lines.Count == 1, 15, Bert);
        g.LocalNet!.ChatSendRpc("Hallo Bert, schön dich zu sehen!");
        game.StepUntil(() => g.ClientWorld.Chat.Lines.Count == 2, 15, Bert);
        bert.Own.ChatSendRpc("Hallo Hanna! Gehen wir zusammen auf die Wiese?");
        var chat = g.Screens.Chat!;
        Assert.True(game.StepUntil(() => chat.LogText.Text.Contains("Bert: Hallo Hanna!") && GroundsDrawn(game), 15, Bert), chat.LogText.Text);
        game.Step(3);

        var probe = new LayoutProbe(game);
        probe.Save("chat", $"speech-and-log-{width}x{height}");
        var joystick = game.Find("Canvas/HUD/JoystickBase")!;
        var stick = probe.AssertDrawnInPlace("Joystick", joystick, probe.Region(joystick));
        var figure = probe.AssertDrawnInPlace("Figur", on => g.ClientWorld.Figure.Sprite!.Enabled = on, Around(g, probe, game.Figure, new Vector2(0.6f)), minShare: 0.15f);
        // The screen keeps its log shown while lines are fresh, so the test hides what it draws.
        void ShowLog(bool on) { foreach (var part in chat.LogRect.GameObject.GetComponentsInChildren<Graphic>()) part.Enabled = on; }
        var log = probe.AssertDrawnInPlace("Chatlog", ShowLog, probe.Region(chat.LogRect.GameObject));
        // 400 layout units wide beside the figure in portrait; a landscape window gives its lines
        // at least twice the room, so a line of a few words does not wrap after every second one.
        float layoutWidth = chat.LogRect.Rect.Width;
        if (width > height) Assert.True(layoutWidth >= 800, "Chatlog im Querformat " + layoutWidth + " breit");
        else Assert.Equal(400, layoutWidth, 1);
        var parts = new List<(string, RectF)> { ("Chatlog", log) };
        foreach (var name in new[] { "ChatButton", "WhoButton" })
        {
            var button = game.Find("Canvas/HUD/" + name)!;
            parts.Add((name, probe.AssertDrawnInPlace(name, button, probe.Region(button))));
        }

        // Bert's line stands over his head, above his name tag.
        var tag = bertOnHanna()!.NameTag!;
        var speech = tag.GameObject.Children.First(c => c.Name == "Speech").GetComponent<WorldText>()!;
        var head = bertOnHanna()!.GameObject.Position;
        var over = probe.AssertDrawnInPlace("Sprechzeile", on => speech.Enabled = on,
            Around(g, probe, head + new Vector2(0, 1.0f + 0.5f), new Vector2(2.2f, 0.45f)), minShare: 0.03f);
        parts.Add(("Sprechzeile", over));

        // The open input line, with what Hanna is typing.
        chat.Open();
        game.Step();
        game.Input.Type("Gern, ich komme!");
        game.Step(3);
        probe.Save("chat", $"input-line-{width}x{height}");
        parts.Add(("Eingabezeile", probe.AssertDrawnInPlace("Eingabezeile", chat.Field.GameObject, probe.Region(chat.Field.GameObject))));
        foreach (var (name, rect) in parts)
        {
            probe.AssertInWindow(name, rect);
            Assert.False(LayoutProbe.Overlap(rect, stick), name + " überdeckt den Joystick");
            Assert.False(LayoutProbe.Overlap(rect, figure), name + " liegt auf der Figur");
        }
        chat.Close();

        // Who is online, asked with the button: both names with their levels.
        game.Find("Canvas/HUD/WhoButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(game.StepUntil(() => chat.Who.IsShown, 15, Bert));
        game.Step(3);
        probe.Save("chat", $"who-is-online-{width}x{height}");
        Assert.Equal("Online (2)", chat.Who.Heading.Text);
        Assert.Equal("Bert  Lv.12\nHanna  Lv.4", chat.Who.Names.Text);
        var card = probe.AssertDrawnInPlace("Wer ist online", chat.Who.Root, probe.Region(chat.Who.Root));
        probe.AssertInWindow("Wer ist online", card);
    }

    static RectF Around(GameBootstrap g, LayoutProbe probe, Vector2 world, Vector2 halfSize)
    {
        var a = g.cam!.WorldToScreen(world - halfSize, probe.Width, probe.Height);
        var b = g.cam.WorldToScreen(world + halfSize, probe.Width, probe.Height);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool GroundsDrawn(GameHarness game) =>
        game.Game.loadedChunks.Values.All(c => c.built) && ((RaylibRenderer)game.Loop.Renderer).UploadingCount == 0;
}
