/*
 * Builds a button in one stateless call: image and Button share one rectangle, and the text child
 * takes no hits, so presses land on the button.
 */
namespace Korvandel.Game.DeathUi;

/// <summary>The rounded dark-blue button of the death and chest screens, its label stretched over it.</summary>
public static class PillButton
{
    public static readonly Color Tint = new(0.2f, 0.3f, 0.5f, 0.95f);
    public const int FontSize = 42;

    public static Button Make(UiKit ui, GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 pos, Action onClick)
    {
        var rt = UiKit.MakeRect(name, parent, anchor, size, pos);
        // Run ui.MakeSharedSprites first: slotSprite is null until then, and a later sprite would
        // not reach this image.
        var img = UiKit.AddSliced(rt.GameObject, ui.slotSprite, Tint);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var label = ui.MakeText(rt.GameObject, text, FontSize, Color.White, TextAnchor.MiddleCenter);
        label.GameObject.Name = "Label";
        // MakeText leaves its rectangle unplaced; margin 0 ties it to the button's edges at any
        // size.
        UiKit.Stretch(label.RectTransform, 0);
        return button;
    }
}
