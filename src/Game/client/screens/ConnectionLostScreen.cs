namespace Korvandel.Game;

/// <summary>
/// Shown when the server goes away after the game was entered: the world behind it is dead (nothing
/// the player does there reaches the server or is saved), so the figure stops and the only way on
/// is the button back to the login menu, which tears the world down. Enter presses it on a desktop.
/// </summary>
public sealed class ConnectionLostScreen
{
    public const string Title = "Verbindung zum Server verloren";
    public const string ButtonText = "ZUM ANMELDEMENÜ";

    readonly UiKit ui;
    readonly MenuKit kit;
    readonly Action stopFigure, backToMenu;
    GameObject? root;
    Label? reasonText;

    /// <param name="stopFigure">Lets go of the joystick, so the figure stops.</param>
    /// <param name="backToMenu">Tears the world down for the login menu.</param>
    public ConnectionLostScreen(UiKit ui, MenuKit kit, OpenScreens screens, EventSystem events, Action stopFigure, Action backToMenu)
    {
        this.ui = ui;
        this.kit = kit;
        this.stopFigure = stopFigure;
        this.backToMenu = backToMenu;
        // Raised over any other screen when it shows; Escape does not close it.
        screens.Add(() => IsOpen, null, () => root);
        events.SubmitPressed += Press;
    }

    /// <summary>Lets go of the keyboard when the controller ends.</summary>
    public void Dispose(EventSystem events) => events.SubmitPressed -= Press;

    public bool IsOpen => root is { ActiveInHierarchy: true };
    /// <summary>What the network said when it ended, under the title.</summary>
    public string Reason => reasonText?.Text ?? "";

    public void Show(string reason)
    {
        Build();
        reasonText!.Text = reason;
        root!.SetActive(true);
        root.SetAsLastSibling();
        stopFigure();
        // A field or button focused in the world would take the keys meant for this screen.
        EventSystem.Current?.SetSelected(null);
    }

    /// <summary>The button's action, and Enter while the screen is shown.</summary>
    public void Press()
    {
        if (IsOpen) backToMenu();
    }

    void Build()
    {
        if (root != null || ui.canvasComp == null) return;
        var centre = new Vector2(0.5f, 0.5f);
        // A nearly solid card: the world behind it is no longer the game, and the figure should not show through.
        var modal = ModalPanel.BuildCard(ui.canvasComp.GameObject, "ConnectionLost", new Vector2(880, 560), UiSprites.MakeGlassRect(256, 72, 0.9f, 0.35f));
        ModalPanel.AddGround(modal.Panel);
        var card = modal.Panel.GameObject;

        var title = ui.MakeText(card, Title, 56, Color.White, TextAnchor.MiddleCenter);
        title.GameObject.Name = "Title";
        UiKit.Place(title.RectTransform, centre, new Vector2(800, 160), new Vector2(0, 160));
        UiKit.AddShadow(title);

        reasonText = ui.MakeText(card, "", 40, new Color(1, 0.85f, 0.5f, 1), TextAnchor.MiddleCenter);
        reasonText.GameObject.Name = "Reason";
        UiKit.Place(reasonText.RectTransform, centre, new Vector2(800, 110), new Vector2(0, 40));
        UiKit.AddShadow(reasonText);

        kit.MakeMenuButton(card, ButtonText, new Vector2(0, -140), new Vector2(780, 130), MenuKit.LoginColor, Press);
        root = modal.Root;
        root.SetActive(false);
    }
}
