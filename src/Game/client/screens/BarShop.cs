/*
 * Shows the bartender's shop, a grid of empty slots, and hides it again. BarNpc hands OpenShop to
 * the dialogue as its end action, so the shop opens once the last line has been tapped away. The
 * display is still hidden at that point, because the dialogue leaves it so when an end action
 * exists; CloseShop brings it back. Build has to run before opening, or there is no root to show.
 */
namespace Korvandel.Game.Bar;

/// <summary>The bartender's shop: twelve slots on an empty shelf, closed by its cross or a tap outside.</summary>
public sealed class BarShop : BarScreen
{
    public const string Title = "TESTBAR", Heading = "WAREN", EmptyNote = "Das Regal ist noch leer.";
    /// <summary>
    /// Laid out in rows of three, so this has to stay a multiple of 3: the row count is an integer
    /// division, and 13 would still build 12 slots.
    /// </summary>
    public const int Slots = 12;

    /// <summary>
    /// Filled row by row from the left: index 4 is the middle slot of the second row.
    /// </summary>
    public readonly List<GameObject> slots = new();
    public bool shopOpen;

    public BarShop(UiKit ui, OpenScreens screens, IHudControl hud) : base(ui, screens, hud) { }

    public override bool IsOpen => shopOpen;
    public override void Dismiss() => CloseShop();

    protected override GameObject BuildOn(GameObject canvas)
    {
        var modal = ModalPanel.Build(canvas, "Shop", new Color(0, 0, 0, 0.55f), CloseShop,
            "Panel", ui.panelSprite, new Color(0.92f, 0.97f, 1f, 0.7f), PanelPlacement.FullScreen(ui.topInset));
        var p = modal.Panel.GameObject;

        var title = ui.MakeText(p, Title, 56, Color.White, TextAnchor.MiddleCenter);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(600, 100), new Vector2(0, -35));
        var close = ui.MakeGlassButton(p, "Close", new Vector2(1, 1), new Vector2(-30, -25), 100, CloseShop);
        ui.AddCrossSymbol(close);
        var heading = ui.MakeText(p, Heading, 40, Color.White, TextAnchor.MiddleLeft);
        UiKit.Place(heading.RectTransform, new Vector2(0, 1), new Vector2(500, 60), new Vector2(60, -150));
        for (int row = 0; row < Slots / 3; row++)
            foreach (float x in new[] { -280f, 0f, 280f })
            {
                // Slots of 260 at a step of 280 leave gaps of 20 both ways; the four rows sit at y
                // -230, -510, -790 and -1070.
                var slot = UiKit.MakeRect("ShopSlot", p, new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(x, -230 - 280 * row));
                var s = UiKit.AddSliced(slot.GameObject, ui.slotSprite, ui.glassTint);
                slots.Add(slot.GameObject);
            }
        var note = ui.MakeText(p, EmptyNote, 40, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleCenter);
        note.GameObject.Name = "EmptyNote";
        UiKit.Place(note.RectTransform, new Vector2(0.5f, 0), new Vector2(800, 60), new Vector2(0, 80));
        return modal.Root;
    }

    public void OpenShop()
    {
        shopOpen = true;
        Root?.SetActive(true);
    }

    /// <summary>
    /// Reached from the cross, a tap outside and Dismiss. It shows the display even if the shop was
    /// not open, so a caller that can't be sure asks shopOpen first, as CloseBarPanels does.
    /// </summary>
    public void CloseShop()
    {
        shopOpen = false;
        Root?.SetActive(false);
        hud.ShowHud(true);
    }
}
