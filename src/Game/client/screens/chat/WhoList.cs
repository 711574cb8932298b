using System.Text;
using Korvandel.Game.DeathUi;

namespace Korvandel.Game;

/// <summary>
/// Who is online: a glass card in the middle with the count, the names and levels of one page
/// sorted by name, and the pages to turn. It asks the server ("/wer Seite") and shows what comes back.
/// </summary>
public sealed class WhoList
{
    public const string Title = "Online";

    readonly ChatModel model;
    readonly Action<string> send;
    public GameObject Root { get; }
    public Label Heading { get; }
    public Label Names { get; }
    public Label PageText { get; }
    WhoPage? shown;
    bool asked;

    WhoList(ChatModel model, Action<string> send, GameObject root, Label heading, Label names, Label page)
    {
        this.model = model;
        this.send = send;
        Root = root;
        Heading = heading;
        Names = names;
        PageText = page;
    }

    public bool IsShown => Root.ActiveSelf;

    public static WhoList Build(UiKit ui, GameObject hud, ChatModel model, Action<string> send)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The card lies in a holder across the display: the display's controls are hidden and shown
        // again as a whole (the administrator panel), and the holder keeps whether the card was open.
        var holder = UiKit.MakeRect("WhoList", hud, centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(holder, 0);
        // Dark and opaque: the names must read over a bright square and the figures standing there.
        var card = ModalPanel.MakeGlass(holder.GameObject, "Card", ui.slotSprite, new Color(0.1f, 0.15f, 0.22f, 0.94f),
            PanelPlacement.At(centre, new Vector2(720, 1060), new Vector2(0, 60)));
        var root = card.GameObject;
        var back = UiKit.AddImage(root, "Ground", ui.squareSprite, ModalPanel.Ground, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(back.RectTransform, 14);
        var heading = ui.MakeText(root, Title, 50, Color.White, TextAnchor.MiddleCenter);
        UiKit.Place(heading.RectTransform, new Vector2(0.5f, 1), new Vector2(640, 90), new Vector2(0, -30));
        UiKit.AddShadow(heading);
        var names = ui.MakeText(root, "", 36, Color.White, TextAnchor.UpperLeft);
        names.SupportRichText = false;
        UiKit.Place(names.RectTransform, new Vector2(0.5f, 1), new Vector2(600, 800), new Vector2(0, -130));
        var page = ui.MakeText(root, "", 32, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleCenter);
        UiKit.Place(page.RectTransform, new Vector2(0.5f, 0), new Vector2(260, 90), new Vector2(0, 36));
        var list = new WhoList(model, send, root, heading, names, page);
        PillButton.Make(ui, root, "Back", "‹", new Vector2(0, 0), new Vector2(110, 90), new Vector2(36, 36), () => list.Turn(-1));
        PillButton.Make(ui, root, "Next", "›", new Vector2(1, 0), new Vector2(110, 90), new Vector2(-36, 36), () => list.Turn(1));
        var close = ui.MakeGlassButton(root, "Close", new Vector2(1, 1), new Vector2(-24, -24), 90, list.Hide);
        ui.AddCrossSymbol(close, small: true);
        root.SetActive(false);
        return list;
    }

    /// <summary>Asks the server for a page; the card opens when it arrives.</summary>
    public void Ask(int page)
    {
        Expect();
        send("/wer " + page);
    }

    /// <summary>The player asked by typing "/wer": the card opens with the answer.</summary>
    public void Expect() => asked = true;

    void Turn(int by)
    {
        if (shown != null) Ask(shown.Page + by);
    }

    public void Hide()
    {
        asked = false;
        Root.SetActive(false);
    }

    /// <summary>Takes in a page that arrived; the screen calls it every frame.</summary>
    public void Refresh()
    {
        var page = model.Who;
        if (page == null || page == shown) return;
        shown = page;
        if (asked) Root.SetActive(true);
        Heading.Text = Title + " (" + page.Count + ")";
        var sb = new StringBuilder();
        foreach (var (name, level) in page.Names) sb.Append(name).Append("  Lv.").Append(level).Append('\n');
        Names.Text = sb.ToString().TrimEnd('\n');
        PageText.Text = "Seite " + page.Page + " / " + page.Pages;
    }
}
