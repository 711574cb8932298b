namespace Korvandel.Game.Ui;

/// <summary>
/// A bar of the display, anchored at the upper left: a dark glass frame, a glass fill that grows
/// from the left inside it, and a caption over both. The health and experience bars are two of these.
/// </summary>
public sealed class GlassBar
{
    /// <summary>Room between the frame's left or right edge and the fill.</summary>
    const float Edge = 8;
    public static readonly Color FrameColor = new(0.12f, 0.14f, 0.2f, 1);

    public RectTransform Root { get; }
    public Sprite FrameSprite { get; }
    public RectTransform Fill { get; }
    public Image FillImage { get; }
    public Label Caption { get; }
    /// <summary>The fill's width when full.</summary>
    public float Inner { get; }

    GlassBar(RectTransform root, Sprite frameSprite, RectTransform fill, Image fillImage, Label caption)
    {
        Root = root;
        FrameSprite = frameSprite;
        Fill = fill;
        FillImage = fillImage;
        Caption = caption;
        Inner = root.SizeDelta.X - 2 * Edge;
    }

    /// <param name="corner">Radius of the glass's rounded corners, in the sprite's pixels.</param>
    /// <param name="fillMargin">Room above and below the fill.</param>
    /// <param name="frameTakesHits">Whether a press on the frame stops there instead of reaching what lies behind.</param>
    public static GlassBar Build(UiKit ui, GameObject parent, string name, Vector2 size, Vector2 position,
        float corner, float fillMargin, int fontSize, bool frameTakesHits = false)
    {
        var root = UiKit.MakeRect(name, parent, new Vector2(0, 1), size, position);
        var frameSprite = UiSprites.MakeGlassRect(96, corner, 0.55f, 0.25f);
        AddFrame(root, frameSprite).RaycastTarget = frameTakesHits;

        var fill = UiKit.MakeRect("Fill", root.GameObject, new Vector2(0, 0.5f), new Vector2(0, -2 * fillMargin), new Vector2(Edge, 0));
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0, 1);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = UiSprites.MakeGlassRect(96, corner, 0.9f, 0.55f);
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;

        var caption = ui.MakeText(root.GameObject, "", fontSize, Color.White, TextAnchor.MiddleCenter);
        UiKit.Stretch(caption.RectTransform, 0);
        HealthBars.AddTextShadow(caption, 0.6f);
        return new GlassBar(root, frameSprite, fill, fillImage, caption);
    }

    /// <summary>The dark glass frame on a rectangle (a bar, or a badge beside one); it lets presses through.</summary>
    public static Image AddFrame(RectTransform rt, Sprite sprite)
    {
        var img = UiKit.AddSliced(rt.GameObject, sprite, FrameColor);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Fills the bar to this share (0 … 1); a fill too thin to see is not drawn.</summary>
    public void Show(float fraction)
    {
        Fill.SizeDelta = new Vector2(fraction * Inner, Fill.SizeDelta.Y);
        FillImage.Enabled = fraction > 0.005f;
    }
}
