using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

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

    readonly GameBootstrap game;
    GameObject? root;
    Label? reasonText;

    public ConnectionLostScreen(GameBootstrap game, OpenScreens screens, EventSystem events)
    {
        this.game = game;
        screens.Add(() => IsOpen);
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
        game.joystick?.ResetStick();
        // A field or button focused in the world would take the keys meant for this screen.
        EventSystem.Current?.SetSelected(null);
    }

    /// <summary>The button's action, and Enter while the screen is shown.</summary>
    public void Press()
    {
        if (IsOpen) game.ReturnToMenu();
    }

    void Build()
    {
        if (root != null || game.canvasComp == null) return;
        var centre = new Vector2(0.5f, 0.5f);
        var screen = GameBootstrap.MakeRect("ConnectionLost", game.canvasComp.GameObject, centre, Vector2.Zero, Vector2.Zero);
        GameBootstrap.Stretch(screen, 0);
        // Takes every press: nothing of the world behind it can be used.
        screen.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);

        var cardRt = GameBootstrap.MakeRect("Card", screen.GameObject, centre, new Vector2(880, 560), new Vector2(0, 20));
        var card = cardRt.GameObject.AddComponent<Image>();
        card.Sprite = game.menuCardSprite;
        card.Type = ImageType.Sliced;
        card.Color = new Color(0.14f, 0.2f, 0.3f, 0.97f);

        var title = game.MakeText(cardRt.GameObject, Title, 56, Color.White, TextAnchor.MiddleCenter);
        title.GameObject.Name = "Title";
        GameBootstrap.Place(title.RectTransform, centre, new Vector2(800, 160), new Vector2(0, 160));
        GameBootstrap.AddShadow(title);

        reasonText = game.MakeText(cardRt.GameObject, "", 40, new Color(1, 0.85f, 0.5f, 1), TextAnchor.MiddleCenter);
        reasonText.GameObject.Name = "Reason";
        GameBootstrap.Place(reasonText.RectTransform, centre, new Vector2(800, 110), new Vector2(0, 40));
        GameBootstrap.AddShadow(reasonText);

        game.MakeMenuButton(cardRt.GameObject, ButtonText, new Vector2(0, -140), new Vector2(780, 130), GameBootstrap.LoginColor, Press);
        root = screen.GameObject;
        root.SetActive(false);
    }
}
