namespace Korvandel.Game.Ui;

/// <summary>
/// Where a panel sits in its screen: a fixed size at an anchor (as <see cref="UiKit.Place"/>),
/// or spanning between two anchors with offsets that follow the window's size.
/// </summary>
public readonly struct PanelPlacement
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Anchor is also the pivot; a spanning panel is made at it with no size, then spread.
    bool Spans { get; init; }
    Vector2 Anchor { get; init; }
    Vector2 Size { get; init; }
    Vector2 Pos { get; init; }
    Vector2 AnchorMin { get; init; }
    Vector2 AnchorMax { get; init; }
    Vector2 OffsetMin { get; init; }
    Vector2 OffsetMax { get; init; }

    /// <summary>A fixed size; its own anchor point sits at pos from the parent's anchor point.</summary>
    public static PanelPlacement At(Vector2 anchor, Vector2 size, Vector2 pos) =>
        new() { Anchor = anchor, Size = size, Pos = pos };

    /// <summary>
    /// From anchorMin to anchorMax of the parent; offsetMin is the lower-left corner's offset from its
    /// anchor, offsetMax the upper-right corner's (right and up positive). The pivot is the point the
    /// panel turns and grows about.
    /// </summary>
    public static PanelPlacement Span(Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax) =>
        new() { Spans = true, Anchor = pivot, AnchorMin = anchorMin, AnchorMax = anchorMax, OffsetMin = offsetMin, OffsetMax = offsetMax };

    /// <summary>The large panel of a full screen: 40 in from the sides, 90 above the bottom and 90 below the top band.</summary>
    public static PanelPlacement FullScreen(float topInset) =>
        Span(Centre, Vector2.Zero, Vector2.One, new Vector2(40, 90), new Vector2(-40, -(topInset + 90)));

    /// <summary>Makes the panel's rectangle under parent, placed.</summary>
    public RectTransform MakeRect(string name, GameObject parent)
    {
        var rt = UiKit.MakeRect(name, parent, Anchor, Size, Pos);
        if (!Spans) return rt;
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.OffsetMin = OffsetMin;
        rt.OffsetMax = OffsetMax;
        return rt;
    }
}
