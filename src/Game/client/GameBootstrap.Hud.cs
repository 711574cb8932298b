/*
 * Builds the heads-up display once: a root stretched over the canvas, then the joystick, the
 * buttons and the panels that hang below it. BuildHud stores the root in hudPanel before the panel
 * builders run, because BuildHealthUI does nothing while that field is null. The joystick and the
 * connection-lost screen share openScreens, and any screen open there keeps held keys from
 * deflecting the stick.
 */
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>The heads-up display's root and its controls: the joystick, zoom and inventory buttons.</summary>
public partial class GameBootstrap
{
    /// <summary>Root of the heads-up display, stretched over the interface layer.</summary>
    public GameObject? hudPanel;
    /// <summary>The screens that stop the figure while open.</summary>
    public readonly OpenScreens openScreens = new();
    public ConnectionLostScreen? connectionLost;

    public void BuildHud()
    {
        // The root doubles as the built flag, so a repeated call adds no second set of controls.
        if (hudPanel != null) return;
        if (canvasComp == null) BuildCanvas();
        MakeSharedSprites();
        var hud = MakeRect("HUD", canvasComp!.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(hud, 0);
        hudPanel = hud.GameObject;

        joystick = BuildJoystick(hudPanel);
        joystick.screens = openScreens;
        // The lambda reads the joystick field when it runs, so it resets whichever stick is
        // current then.
        connectionLost = new ConnectionLostScreen(ui, Menu?.Kit ?? new MenuKit(ui), openScreens, EventSystem.For(GameLoop.Current),
            () => joystick?.ResetStick(), ReturnToMenu);

        var zoomIn = MakeGlassButton(hudPanel, "ZoomIn", new Vector2(1, 1), new Vector2(-50, -(topInset + 70)), 130, ZoomIn);
        AddPlusSymbol(zoomIn);
        // 160 units below the first button; at size 130 that leaves a gap of 30.
        var zoomOut = MakeGlassButton(hudPanel, "ZoomOut", new Vector2(1, 1), new Vector2(-50, -(topInset + 230)), 130, ZoomOut);
        AddMinusSymbol(zoomOut);
        var bag = MakeGlassButton(hudPanel, "InventoryButton", new Vector2(1, 0), new Vector2(-50, 300), 130, () => OpenInventory());
        AddBagSymbol(bag);

        BuildInventory();
        BuildInteractUI();
        BuildDialogUI();
        // The overhead bar is made only if the figure already exists here; later calls return
        // early because bigFill is set.
        BuildHealthUI();
        BuildAdminUI();
        BuildRadar();
        FlushPendingNet();
    }

    JoystickUI BuildJoystick(GameObject parent)
    {
        var stick = MakeRect("JoystickBase", parent, new Vector2(0.5f, 0), new Vector2(340, 340), new Vector2(0, 280));
        // Invisible, but it takes the touches for the whole base.
        stick.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        AddImage(stick.GameObject, "Shadow", shadowSprite, Color.White, new Vector2(391, 391), new Vector2(0, -14));
        AddImage(stick.GameObject, "Glass", MakeGlassDisc(256, 0.10f, 0.25f), glassTint, new Vector2(340, 340), Vector2.Zero);

        var knob = MakeRect("Knob", stick.GameObject, new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        AddImage(knob.GameObject, "Shadow", shadowSprite, Color.White, new Vector2(172, 172), new Vector2(0, -8));
        AddImage(knob.GameObject, "Glass", MakeGlassDisc(192, 0.22f, 0.55f), glassTint, new Vector2(150, 150), Vector2.Zero);

        var ui = stick.GameObject.AddComponent<JoystickUI>();
        ui.knob = knob;
        // (340 - 150) / 2 = 95: at full deflection the knob's rim just touches the base's rim.
        ui.radius = 95f;
        return ui;
    }
}
