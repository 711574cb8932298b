using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>
/// The chat on the display: the log at the left above the joystick's height and beside the figure,
/// the chat and who-is-online buttons in the lower left corner; the input line under the log, opened by
/// Enter or the chat button, sent by Enter, closed by Escape; the speech line over each speaker's
/// head. Everything is plain text: a line is never read as markup.
/// </summary>
public sealed class ChatScreen : Component
{
    public const float Width = 400, LogHeight = 230, InputHeight = 86;
    /// <summary>The widest log and input line, in a landscape window: a line of about sixty letters.</summary>
    public const float WidestWidth = 900;
    /// <summary>What the log keeps free left of the display's middle: the figure and its name tag.</summary>
    const float ClearOfFigure = 230;
    public const string Hint = "Nachricht – /s ruft, /w Name flüstert";
    static readonly Color LogBack = new(0.05f, 0.08f, 0.12f, 0.5f);
    static readonly Color SpeechColor = new(1f, 0.96f, 0.72f, 1f);

    ChatModel model = null!;
    Action<string> send = null!;
    Func<bool> mayOpen = null!;
    Func<NetworkRuntime?> net = null!;
    Func<GameObject?> ownTag = null!;
    Font font = null!;

    public RectTransform LogRect { get; private set; } = null!;
    public Label LogText { get; private set; } = null!;
    public InputField Field { get; private set; } = null!;
    public WhoList Who { get; private set; } = null!;
    Image logBack = null!;
    ChatLogScroll scroll = null!;

    readonly Dictionary<GameObject, WorldText> speech = new();
    int shownVersion = -1, shownBack = -1;
    bool openNextFrame;
    long closedInFrame = -1;

    public bool IsOpen => Field.GameObject.ActiveSelf;

    /// <param name="mayOpen">False while Enter belongs to another screen (death, dialogue).</param>
    /// <param name="ownTag">The local figure's name tag, the speech line goes over it.</param>
    public static ChatScreen Build(UiKit ui, GameObject hud, ChatModel model, Action<string> send, Func<bool> mayOpen,
        Func<NetworkRuntime?> net, Func<GameObject?> ownTag)
    {
        var root = UiKit.MakeRect("Chat", hud, Vector2.Zero, new Vector2(Width, LogHeight + InputHeight + 14), new Vector2(30, 650));
        var screen = root.GameObject.AddComponent<ChatScreen>();
        screen.model = model;
        screen.send = send;
        screen.mayOpen = mayOpen;
        screen.net = net;
        screen.ownTag = ownTag;
        screen.font = ui.font;
        screen.BuildLog(ui, root.GameObject);
        screen.BuildInput(ui, root.GameObject);
        screen.BuildButtons(ui, hud);
        screen.Who = WhoList.Build(ui, hud, model, send);
        screen.hudRect = hud.GetComponent<RectTransform>()!;
        screen.widthHolders = [root, screen.LogRect, screen.Field.GameObject.GetComponent<RectTransform>()!];
        return screen;
    }

    void BuildLog(UiKit ui, GameObject root)
    {
        LogRect = UiKit.MakeRect("Log", root, new Vector2(0, 1), new Vector2(Width, LogHeight), Vector2.Zero);
        logBack = UiKit.AddSliced(LogRect.GameObject, ui.panelSprite, LogBack);
        scroll = LogRect.GameObject.AddComponent<ChatLogScroll>();
        scroll.Touched = model.Touch;
        LogText = ui.MakeText(LogRect.GameObject, "", 28, Color.White, TextAnchor.LowerLeft);
        LogText.SupportRichText = false;
        LogText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Stretch(LogText.RectTransform, 16);
        HealthBars.AddTextShadow(LogText, 0.7f);
    }

    void BuildInput(UiKit ui, GameObject root)
    {
        var rt = UiKit.MakeRect("Input", root, Vector2.Zero, new Vector2(Width, InputHeight), Vector2.Zero);
        var back = UiKit.AddSliced(rt.GameObject, ui.panelSprite, new Color(0.1f, 0.16f, 0.24f, 0.85f));
        var text = ui.MakeText(rt.GameObject, "", 32, Color.White, TextAnchor.MiddleLeft);
        text.SupportRichText = false;
        UiKit.Stretch(text.RectTransform, 22);
        var hint = ui.MakeText(rt.GameObject, Hint, 24, new Color(1, 1, 1, 0.45f), TextAnchor.MiddleLeft);
        UiKit.Stretch(hint.RectTransform, 22);
        Field = rt.GameObject.AddComponent<InputField>();
        Field.TargetGraphic = back;
        Field.TextComponent = text;
        Field.Placeholder = hint;
        Field.CharacterLimit = Chat.ChatText.MaxLength * 2;
        Field.OnSubmit.AddListener(Submit);
        Field.OnEndEdit.AddListener(_ => { if (IsOpen) Close(); });
        rt.GameObject.SetActive(false);
    }

    void BuildButtons(UiKit ui, GameObject hud)
    {
        var chat = ui.MakeGlassButton(hud, "ChatButton", Vector2.Zero, new Vector2(50, 300), 130, Toggle);
        Caption(ui, chat, "Chat");
        var who = ui.MakeGlassButton(hud, "WhoButton", Vector2.Zero, new Vector2(50, 140), 130, () => Who.Ask(1));
        Caption(ui, who, "Wer?");
    }

    static void Caption(UiKit ui, RectTransform button, string text)
    {
        var label = ui.MakeText(button.GameObject, text, 36, ui.symbolColor, TextAnchor.MiddleCenter);
        UiKit.Stretch(label.RectTransform, 0);
    }

    /// <summary>Opens the input line (the chat button, or Enter); it takes the keys until it closes.</summary>
    public void Open()
    {
        Field.GameObject.SetActive(true);
        Field.Text = "";
        Field.ActivateInputField();
        model.Touch();
    }

    public void Close()
    {
        // The Enter that sent the line must not open it again in the same frame.
        closedInFrame = Time.frameCount;
        Field.Text = "";
        Field.GameObject.SetActive(false);
        if (EventSystem.Current is { } es && es.Selected == Field.GameObject) es.SetSelected(null);
        model.Touch();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    void Submit(string text)
    {
        if (text.TrimStart().StartsWith("/wer", StringComparison.OrdinalIgnoreCase)) Who.Expect();
        if (text.Trim().Length > 0) send(text);
        scroll.Back = 0;
        Close();
    }

    /// <summary>
    /// The log's width on a display this wide (layout units): in portrait beside the figure; a landscape
    /// window has room to its left, so lines wrap less, still clear of the figure in the middle.
    /// </summary>
    public static float WidthFor(float displayWidth) => Math.Clamp(displayWidth / 2 - ClearOfFigure, Width, WidestWidth);

    float fittedWidth = -1;
    /// <summary>The display the chat lies on, and what takes its width: the chat's own rectangle, the log and the input line.</summary>
    RectTransform hudRect = null!;
    RectTransform[] widthHolders = [];

    /// <summary>A window turned or resized gets the log and the input line fitted again.</summary>
    void KeepFitted()
    {
        float width = WidthFor(hudRect.Rect.Width);
        if (width == fittedWidth) return;
        fittedWidth = width;
        foreach (var rt in widthHolders) rt.SizeDelta = rt.SizeDelta with { X = width };
    }

    public override void Update()
    {
        KeepFitted();
        var input = GameLoop.Current.Input;
        bool enter = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter);
        // Opened a frame after the press: the field must not take the same Enter as its send.
        if (openNextFrame) { openNextFrame = false; Open(); }
        else if (IsOpen && input.WasPressed(Key.Escape)) Close();
        else if (!IsOpen && enter && closedInFrame != Time.frameCount && EventSystem.Current?.Selected == null && !Who.IsShown && mayOpen()) openNextFrame = true;
        if (Who.IsShown && !IsOpen && input.WasPressed(Key.Escape)) Who.Hide();
        Who.Refresh();
        RefreshLog();
        RefreshSpeech();
    }

    void RefreshLog()
    {
        float alpha = model.LogAlpha(IsOpen);
        LogRect.GameObject.SetActive(alpha > 0);
        if (alpha <= 0) return;
        logBack.Color = LogBack with { A = LogBack.A * alpha };
        LogText.Color = Color.White with { A = alpha };
        scroll.Back = Math.Clamp(scroll.Back, 0, Math.Max(0, model.Lines.Count - 1));
        if (model.Version == shownVersion && scroll.Back == shownBack) return;
        shownVersion = model.Version;
        shownBack = scroll.Back;
        LogText.Text = Window(model.Lines, model.Lines.Count - scroll.Back);
    }

    /// <summary>The lines ending before <paramref name="end"/> that fit the log, oldest first.</summary>
    string Window(IReadOnlyList<ChatEntry> lines, int end)
    {
        float width = LogText.RectTransform.Rect.Width, height = LogText.RectTransform.Rect.Height;
        string shown = "";
        for (int i = end - 1; i >= 0; i--)
        {
            string more = shown.Length == 0 ? lines[i].Shown : lines[i].Shown + "\n" + shown;
            if (shown.Length > 0 && width > 0 && Measure(more, width) > height) break;
            shown = more;
        }
        return shown;
    }

    float Measure(string text, float width)
    {
        string before = LogText.Text;
        LogText.Text = text;
        float h = LogText.GetPreferredHeight(width);
        LogText.Text = before;
        return h;
    }

    /// <summary>Each figure's speech line: what its player said in the last seconds, or nothing.</summary>
    void RefreshSpeech()
    {
        var runtime = net();
        if (speech.Count > 0 && speech.Keys.Any(t => !GameObject.Alive(t)))
            foreach (var gone in speech.Keys.Where(t => !GameObject.Alive(t)).ToList()) speech.Remove(gone);
        foreach (var p in NetPlayer.All)
        {
            if (runtime == null || p.Runtime != runtime) continue;
            var tag = p.IsOwner ? ownTag() : p.NameTag?.GameObject;
            if (tag == null) continue;
            string? said = model.SpeechOf(p.NetworkId);
            if (!speech.TryGetValue(tag, out var line))
            {
                if (said == null) continue;
                speech[tag] = line = MakeSpeech(tag);
            }
            line.Text = said == null ? "" : SpeechLine.Wrap(said);
            if (tag.GetComponent<WorldText>() is { } name) line.SortingOrder = name.SortingOrder;
        }
    }

    WorldText MakeSpeech(GameObject tag)
    {
        var text = WorldLabel.Make(tag, "Speech", new Vector2(0, 0.42f), font, 44, 0.05f, TextAnchor.LowerCenter);
        text.RichText = false;
        text.Color = SpeechColor;
        return text;
    }
}
