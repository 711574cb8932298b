/*
 * Builds the shop panel once under the canvas, then only shows and hides it. Build creates the
 * modal, its texts and the slot grid and leaves everything inactive; OpenShop and CloseShop switch
 * the root together with shopOpen. The constructor hands the screen registry a query on that flag.
 */
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Ui;

namespace Korvandel.Game.Bar;

/// <summary>The bartender's shop: twelve slots on an empty shelf, closed by its cross or a tap outside.</summary>
public sealed class BarShop
{
    public const string Title = "TESTBAR", Heading = "WAREN", EmptyNote = "Das Regal ist noch leer.";
    public const int Slots = 12;

    readonly GameBootstrap game;
    public GameObject? shopRoot;
    public readonly List<GameObject> slots = new();
    public bool shopOpen;

    public BarShop(GameBootstrap game, OpenScreens screens)
    {
        this.game = game;
        // The lambda reads shopOpen at each query, so registering before Build works and later
        // changes are seen.
        screens.Add(() => shopOpen);
    }

    public void Build(GameObject canvas)
    {
        // A second call must not add another panel or append to slots again.
        if (shopRoot != null) return;
        var modal = ModalPanel.Build(canvas, "Shop", new Color(0, 0, 0, 0.55f), CloseShop,
            "Panel", game.panelSprite, new Color(0.92f, 0.97f, 1f, 0.7f), PanelPlacement.FullScreen(game.topInset));
        shopRoot = modal.Root;
        var p = modal.Panel.GameObject;

        var title = game.MakeText(p, Title, 56, Color.White, TextAnchor.MiddleCenter);
        GameBootstrap.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, -35));
        var close = game.MakeGlassButton(p, "Close", new Vector2(1, 1), new Vector2(-30, -25), 100, CloseShop);
        game.AddCrossSymbol(close);
        var heading = game.MakeText(p, Heading, 40, Color.White, TextAnchor.MiddleLeft);
        GameBootstrap.Place(heading.RectTransform, new Vector2(0, 1), new Vector2(500, 60), new Vector2(60, -150));
        // Four rows of three, filled row by row: slots[5] is row 1, x = 280, y = -510. The step of
        // 280 leaves a gap of 20 between slots 260 wide.
        for (int row = 0; row < Slots / 3; row++)
            foreach (float x in new[] { -280f, 0f, 280f })
            {
                var slot = GameBootstrap.MakeRect("ShopSlot", p, new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(x, -230 - 280 * row));
                var s = slot.GameObject.AddComponent<Image>();
                s.Sprite = game.slotSprite;
                s.Type = ImageType.Sliced;
                s.Color = game.glassTint;
                slots.Add(slot.GameObject);
            }
        var note = game.MakeText(p, EmptyNote, 40, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleCenter);
        note.GameObject.Name = "EmptyNote";
        GameBootstrap.Place(note.RectTransform, new Vector2(0.5f, 0), new Vector2(800, 60), new Vector2(0, 80));
        shopRoot.SetActive(false);
    }

    public void OpenShop()
    {
        shopOpen = true;
        shopRoot?.SetActive(true);
    }

    /// <summary>
    /// Also the modal's and the cross's close handler; it turns the HUD panel back on, even if the
    /// shop was not open.
    /// </summary>
    public void CloseShop()
    {
        shopOpen = false;
        shopRoot?.SetActive(false);
        game.hudPanel?.SetActive(true);
    }
}
