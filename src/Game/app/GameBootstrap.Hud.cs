using Korvandel.Engine.Core;
using Korvandel.Engine.Ui;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>Building the game's screens once the game is entered: the heads-up display first, then each screen in turn.</summary>
public partial class GameBootstrap
{
    /// <summary>Root of the heads-up display, stretched over the interface layer.</summary>
    public GameObject? hudPanel;
    /// <summary>The screens that stop the figure while open.</summary>
    public readonly OpenScreens openScreens = new();
    public ConnectionLostScreen? connectionLost;

    public void BuildHud()
    {
        if (hudPanel != null) return;
        if (canvasComp == null) BuildCanvas();
        MakeSharedSprites();
        var hud = HudScreen.Build(ui, openScreens, ZoomIn, ZoomOut, () => OpenInventory());
        hudPanel = hud.Root;
        joystick = hud.Joystick;
        connectionLost = new ConnectionLostScreen(ui, MenuKit, openScreens, EventSystem.For(GameLoop.Current),
            () => joystick?.ResetStick(), ReturnToMenu);

        BuildInventory();
        BuildInteractUI();
        BuildDialogUI();
        BuildHealthUI();
        BuildAdminUI();
        BuildRadar();
        BuildChat();
        FlushPendingNet();
    }
}
