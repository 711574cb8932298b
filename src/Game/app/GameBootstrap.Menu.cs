/*
 * Builds a minimal login menu, one status label on a panel stretched over the canvas, and leaves
 * it when the game is entered. BuildMenu fills the fields that MenuStatus and EnterGame use; both
 * tolerate being called before it.
 */
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The login menu (placeholder until the full menu lands): a status line on the layer.</summary>
public partial class GameBootstrap
{
    public GameObject? menuPanel;
    public Label? menuStatus;
    public string playerName = "";

    public void BuildMenu(GameObject canvas)
    {
        // Created with zero size; the extent comes from Stretch with margin 0 on the next step.
        var menu = MakeRect("Menu", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Stretch(menu, 0);
        menuPanel = menu.GameObject;
        menuStatus = MakeText(menuPanel, "", 40, new Color(1, 0.85f, 0.5f, 1), TextAnchor.MiddleCenter);
        Place(menuStatus.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 110), new Vector2(0, -540));
    }

    public void MenuStatus(string text)
    {
        if (menuStatus != null) menuStatus.Text = text;
    }

    /// <summary>
    /// With a local player present it returns before touching anything, so the world and the
    /// display are not built again.
    /// </summary>
    public void EnterGame()
    {
        if (HasLocalPlayer) return;
        connecting = false;
        menuPanel?.SetActive(false);
        BuildWorld();
        BuildHud();
    }
}
