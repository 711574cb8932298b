namespace Korvandel.Game;

/// <summary>
/// The heads-up display's root, stretched over the interface layer, and its own controls: the
/// joystick, the zoom buttons and the inventory button. The other screens hang their parts on it.
/// </summary>
public sealed class HudScreen
{
    public GameObject Root { get; }
    public JoystickUI Joystick { get; }

    HudScreen(GameObject root, JoystickUI joystick)
    {
        Root = root;
        Joystick = joystick;
    }

    /// <param name="screens">The screens that stop the joystick's figure while open.</param>
    public static HudScreen Build(UiKit ui, OpenScreens screens, Action zoomIn, Action zoomOut, Action openInventory)
    {
        var hud = UiKit.MakeRect("HUD", ui.canvasComp!.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(hud, 0);
        var root = hud.GameObject;

        var joystick = BuildJoystick(ui, root);
        joystick.screens = screens;

        var zoomInButton = ui.MakeGlassButton(root, "ZoomIn", new Vector2(1, 1), new Vector2(-50, -(ui.topInset + 70)), 130, zoomIn);
        ui.AddPlusSymbol(zoomInButton);
        var zoomOutButton = ui.MakeGlassButton(root, "ZoomOut", new Vector2(1, 1), new Vector2(-50, -(ui.topInset + 230)), 130, zoomOut);
        ui.AddMinusSymbol(zoomOutButton);
        var bag = ui.MakeGlassButton(root, "InventoryButton", new Vector2(1, 0), new Vector2(-50, 300), 130, openInventory);
        ui.AddBagSymbol(bag);
        return new HudScreen(root, joystick);
    }

    static JoystickUI BuildJoystick(UiKit ui, GameObject parent)
    {
        var stick = UiKit.MakeRect("JoystickBase", parent, new Vector2(0.5f, 0), new Vector2(340, 340), new Vector2(0, 280));
        // Invisible, but it takes the touches for the whole base.
        stick.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var baseShadow = UiKit.AddImage(stick.GameObject, "Shadow", ui.shadowSprite, Color.White, new Vector2(391, 391), new Vector2(0, -14));
        var baseGlass = UiKit.AddImage(stick.GameObject, "Glass", UiSprites.MakeGlassDisc(256, 0.10f, 0.25f), ui.glassTint, new Vector2(340, 340), Vector2.Zero);

        var knob = UiKit.MakeRect("Knob", stick.GameObject, new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        var knobShadow = UiKit.AddImage(knob.GameObject, "Shadow", ui.shadowSprite, Color.White, new Vector2(172, 172), new Vector2(0, -8));
        var knobGlass = UiKit.AddImage(knob.GameObject, "Glass", UiSprites.MakeGlassDisc(192, 0.22f, 0.55f), ui.glassTint, new Vector2(150, 150), Vector2.Zero);

        var stickUi = stick.GameObject.AddComponent<JoystickUI>();
        stickUi.knob = knob;
        stickUi.radius = 95f;
        // At rest the glass stays faintly, a ring with its knob; the shadows, which darken the ground, go.
        var fade = stick.GameObject.AddComponent<JoystickFade>();
        fade.stick = stickUi;
        fade.Add(baseShadow, 0f);
        fade.Add(baseGlass, JoystickFade.RestingGlass);
        fade.Add(knobShadow, 0f);
        fade.Add(knobGlass, JoystickFade.RestingGlass);
        return stickUi;
    }
}
