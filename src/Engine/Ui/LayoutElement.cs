/*
 * Holds the settings that the layout code reads: size overrides for one rectangle, the fit mode
 * per axis, and the inner margins of a group. Nothing is measured or placed here. The setters
 * store the value and call RectTransform.MarkLayoutChanged, so that a change is picked up by a
 * later layout pass. They do not compare with the old value, so assigning the same value marks the
 * layout as well.
 */
namespace Korvandel.Engine.Ui;

/// <summary>Overrides the sizes a layout group reads from a rectangle; −1 leaves a value to the other parts.</summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>
    /// These start at -1 rather than 0 because 0 is a real size that would override the others.
    /// </summary>
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignoreLayout;

    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; RectTransform.MarkLayoutChanged(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; RectTransform.MarkLayoutChanged(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; RectTransform.MarkLayoutChanged(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; RectTransform.MarkLayoutChanged(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; RectTransform.MarkLayoutChanged(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; RectTransform.MarkLayoutChanged(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; RectTransform.MarkLayoutChanged(); } }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its rectangle to what its parts want (for example a grid's rows), per axis.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    FitMode horizontal, vertical;
    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; RectTransform.MarkLayoutChanged(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; RectTransform.MarkLayoutChanged(); } }
}

/// <summary>Inner margins of a layout group, in reference units.</summary>
public sealed class RectOffset
{
    int left, right, top, bottom;

    public RectOffset() { }
    /// <summary>
    /// Writes the fields directly, so making an offset marks nothing; LayoutGroup.Padding marks the
    /// layout when the object is assigned.
    /// </summary>
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>
    /// An offset belongs to no rectangle, so this calls the static method on the RectTransform
    /// type. That lets a change to a single margin take effect without assigning Padding again.
    /// </summary>
    public int Left { get => left; set { left = value; RectTransform.MarkLayoutChanged(); } }
    public int Right { get => right; set { right = value; RectTransform.MarkLayoutChanged(); } }
    public int Top { get => top; set { top = value; RectTransform.MarkLayoutChanged(); } }
    public int Bottom { get => bottom; set { bottom = value; RectTransform.MarkLayoutChanged(); } }
    public int Horizontal => left + right;
    public int Vertical => top + bottom;
    public override string ToString() => $"(L {left}, R {right}, T {top}, B {bottom})";
}
