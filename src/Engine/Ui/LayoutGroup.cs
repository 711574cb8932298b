/*
 * Measures and places the children of a rectangle, as a grid of equal cells or as a row or column.
 * The size queries report what a group wants, and Arrange takes the group's full size, padding
 * included, and writes the children's anchors, positions and, where the group sets them, sizes
 * through SetChildAlongAxis. Axis 0 is horizontal and axis 1 vertical throughout, with positions
 * counted right and down from the upper-left corner. Rows and columns share one algorithm that
 * settles the cross axis before the main axis. Property setters mark the layout as changed.
 */
using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

/// <summary>
/// Places the active children of its rectangle. Children are re-anchored to the upper-left corner
/// and given positions (and sizes, where the group controls them) on every resolution pass.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutSource
{
    RectOffset padding = new();
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Reused buffer that LayoutChildren clears, refills and returns. A caller that needs its
    /// contents beyond the next call on this group must copy them.
    /// </summary>
    readonly List<RectTransform> children = new();

    /// <summary>
    /// Null becomes an empty padding, so the calculations can read it without a check.
    /// </summary>
    public RectOffset Padding { get => padding; set { padding = value ?? new RectOffset(); RectTransform.MarkLayoutChanged(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; RectTransform.MarkLayoutChanged(); } }

    /// <summary>The children the group lays out, in sibling order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator on every pass.
        var all = GameObject.Children;
        for (int i = 0; i < all.Count; i++)
            if (all[i].GetComponent<RectTransform>() is { } rt && !LayoutUtility.Ignored(rt)) children.Add(rt);
        return children;
    }

    /// <summary>
    /// Places the children in a group of this size; padding is taken off inside, so the caller
    /// passes the whole rectangle's size.
    /// </summary>
    internal abstract void Arrange(Vector2 size);

    public abstract float GetPreferredWidth();
    public abstract float GetPreferredHeight(float width);
    /// <summary>
    /// Unless overridden, the minimum equals the preferred size, which tells a parent that the
    /// group does not shrink.
    /// </summary>
    public virtual float GetMinWidth() => GetPreferredWidth();
    public virtual float GetMinHeight(float width) => GetPreferredHeight(width);

    /// <summary>Offset of a block of the given size from the start edge, by the child alignment.</summary>
    protected float StartOffset(int axis, float required, Vector2 size)
    {
        float available = axis == 0 ? size.X : size.Y;
        float withPadding = required + (axis == 0 ? padding.Horizontal : padding.Vertical);
        // Reads the anchor as a 3 × 3 table numbered row by row: the remainder gives the column
        // and the quotient the row, and half of either is a factor of 0, 0.5 or 1.
        float align = axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;
        // Width 200, padding 10 on both sides, required 100, centred: 10 + (200 - 120) × 0.5 = 50.
        // When the content is too large the free room is negative, and a centred or end-aligned
        // block starts before the padding edge.
        return (axis == 0 ? padding.Left : padding.Top) + (available - withPadding) * align;
    }

    /// <summary>Puts a child at pos from the upper-left inner edge along an axis, with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform rt, int axis, float pos, float size)
    {
        // With both anchors on one point the size delta is the child's actual size, and the
        // position is measured from the upper-left corner.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        var sd = rt.SizeDelta;
        var ap = rt.AnchoredPosition;
        if (axis == 0) { sd.X = size; ap.X = pos + size * rt.Pivot.X; }
        else { sd.Y = size; ap.Y = -pos - size * (1 - rt.Pivot.Y); }
        rt.SizeDelta = sd;
        rt.AnchoredPosition = ap;
    }

    /// <summary>Puts a child at pos along an axis, keeping its own size.</summary>
    protected static void SetChildAlongAxis(RectTransform rt, int axis, float pos)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        var ap = rt.AnchoredPosition;
        var sd = rt.SizeDelta;
        // The size is only read here, to get from the wanted edge to the pivot.
        if (axis == 0) ap.X = pos + sd.X * rt.Pivot.X;
        else ap.Y = -pos - sd.Y * (1 - rt.Pivot.Y);
        rt.AnchoredPosition = ap;
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows, filled from the upper left, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100), spacing;
    GridConstraint constraint;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; RectTransform.MarkLayoutChanged(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; RectTransform.MarkLayoutChanged(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; RectTransform.MarkLayoutChanged(); } }
    /// <summary>
    /// At least 1, because Cells and the width calculation divide by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); RectTransform.MarkLayoutChanged(); } }

    (int cols, int rows) Cells(int n, float width, float height)
    {
        int cols, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = constraintCount;
                // Rounds up, so a partly filled row counts: 7 children in 3 columns need 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                cols = (n + rows - 1) / rows;
                break;
            default:
                // A row of k cells has only k - 1 gaps, so one spacing is added before dividing.
                // An inner width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The
                // small constant keeps rounding from losing a column that fits exactly, and one
                // column is kept however narrow the group is.
                cols = cellSize.X + spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (n + cols - 1) / Math.Max(1, cols);
                break;
        }
        return (cols, rows);
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        if (n == 0) return;
        var (cols, _) = Cells(n, size.X, size.Y);
        // A fixed row count is turned into children per row, since filling still runs row by row:
        // 5 children in 2 rows give 3, then 2.
        int perRow = constraint == GridConstraint.FixedRowCount ? Math.Max(1, (n + constraintCount - 1) / constraintCount) : Math.Max(1, cols);
        // A single short row counts only the columns it uses, so 2 children where 3 would fit are
        // aligned as a block two cells wide.
        int actualCols = Math.Clamp(perRow, 1, n);
        int actualRows = Math.Max(1, (n + perRow - 1) / perRow);
        var required = new Vector2(actualCols * cellSize.X + (actualCols - 1) * spacing.X, actualRows * cellSize.Y + (actualRows - 1) * spacing.Y);
        float sx = StartOffset(0, required.X, size), sy = StartOffset(1, required.Y, size);
        for (int i = 0; i < n; i++)
        {
            // With 3 per row, child 4 gets column 1 and row 1, both counted from 0.
            int x = i % perRow, y = i / perRow;
            SetChildAlongAxis(kids[i], 0, sx + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(kids[i], 1, sy + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    public override float GetPreferredWidth()
    {
        int n = LayoutChildren().Count;
        // Without a constraint the grid aims at a square: 7 children ask for 3 columns, the square
        // root rounded up. No children give 0 columns, and the Math.Max below then leaves just the
        // padding.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (n + constraintCount - 1) / constraintCount,
            _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
        };
        return Padding.Horizontal + Math.Max(0, cols * cellSize.X + (cols - 1) * spacing.X);
    }

    /// <summary>
    /// Fixed columns cannot be reduced; in the other modes the minimum is a single column.
    /// </summary>
    public override float GetMinWidth() => constraint == GridConstraint.FixedColumnCount ? GetPreferredWidth() : Padding.Horizontal + cellSize.X;

    public override float GetPreferredHeight(float width)
    {
        int n = LayoutChildren().Count;
        // The row count depends on the width alone; Cells does not read its height argument, so 0
        // will do.
        var (_, rows) = Cells(n, width, 0);
        return Padding.Vertical + Math.Max(0, rows * cellSize.Y + (rows - 1) * spacing.Y);
    }
}

/// <summary>
/// Children one below the other (or side by side), Unity's way: each child's minimum, preferred and
/// flexible sizes decide its share when the group controls its size; force-expand gives every
/// child a flexible share of any room left.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    /// <summary>
    /// Control lets the group write a child's size. Expand enlarges the child's share of the room,
    /// and a child that is not controlled keeps its own size within that share.
    /// </summary>
    bool controlWidth, controlHeight, expandWidth = true, expandHeight = true;

    public float Spacing { get => spacing; set { spacing = value; RectTransform.MarkLayoutChanged(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; RectTransform.MarkLayoutChanged(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; RectTransform.MarkLayoutChanged(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; RectTransform.MarkLayoutChanged(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; RectTransform.MarkLayoutChanged(); } }

    protected abstract bool IsVertical { get; }

    /// <summary>Min, preferred and flexible size of a child along an axis, given the child's width.</summary>
    (float min, float pref, float flex) ChildSizes(RectTransform child, int axis, float childWidth)
    {
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        float min, pref, flex;
        if (!control)
        {
            // A child the group does not control counts with its present size, which can neither
            // shrink nor grow.
            min = pref = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            flex = 0;
        }
        else if (axis == 0)
        {
            min = LayoutUtility.GetMinWidth(child);
            pref = LayoutUtility.GetPreferredWidth(child);
            flex = LayoutUtility.GetFlexibleWidth(child);
        }
        else
        {
            min = LayoutUtility.GetMinHeight(child, childWidth);
            pref = LayoutUtility.GetPreferredHeight(child, childWidth);
            flex = LayoutUtility.GetFlexibleHeight(child);
        }
        // Applies to uncontrolled children too: they get a larger slot, in which Arrange aligns
        // them.
        if (expand) flex = Math.Max(flex, 1);
        // Preferred is never below the minimum; the Math.Clamp calls that use the pair as bounds
        // would throw otherwise.
        return (min, Math.Max(min, pref), flex);
    }

    /// <summary>The width a child gets in a group of the given inner width (cross axis of a vertical group).</summary>
    float CrossWidth(RectTransform child, float innerWidth)
    {
        var (min, pref, flex) = ChildSizes(child, 0, 0);
        if (!controlWidth) return child.SizeDelta.X;
        // A flexible child fills the inner width and others stop at their preferred width, with
        // neither going below the minimum. For an inner width of 300, minimum 50 and preferred
        // 120, the result is 300 or 120.
        return Math.Clamp(innerWidth, min, flex > 0 ? Math.Max(innerWidth, min) : pref);
    }

    (float min, float pref) Totals(List<RectTransform> kids, int axis, float width)
    {
        // Along the stacking direction sizes and gaps add up; across it the largest child decides.
        // A column with padding 10 on each side, spacing 5 and children of 80 × 30 and 120 × 40
        // prefers 140 × 95.
        bool main = (axis == 1) == IsVertical;
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = pad, totalPref = pad;
        float inner = width - Padding.Horizontal;
        for (int i = 0; i < kids.Count; i++)
        {
            float cw = IsVertical ? CrossWidth(kids[i], inner) : 0;
            var (min, pref, _) = ChildSizes(kids[i], axis, cw);
            if (main)
            {
                totalMin += min + (i > 0 ? spacing : 0);
                totalPref += pref + (i > 0 ? spacing : 0);
            }
            else
            {
                totalMin = Math.Max(totalMin, min + pad);
                totalPref = Math.Max(totalPref, pref + pad);
            }
        }
        return (totalMin, totalPref);
    }

    public override float GetPreferredWidth()
    {
        // The width passed on is 0 because ChildSizes does not use a child width on the horizontal
        // axis.
        var kids = LayoutChildren();
        return IsVertical ? Totals(kids, 0, 0).pref : Totals(kids, 0, 0).pref;
    }

    public override float GetMinWidth() => Totals(LayoutChildren(), 0, 0).min;

    public override float GetPreferredHeight(float width)
    {
        // Copied, since the shared buffer is refilled by the next LayoutChildren call on this
        // group.
        var kids = new List<RectTransform>(LayoutChildren());
        if (IsVertical) return Totals(kids, 1, width).pref;
        // Side by side: each child's height at the width it gets.
        float best = Padding.Vertical;
        // Widths are shared out before heights are asked for, because wrapped text gets taller as
        // its width shrinks.
        var widths = MainSizes(kids, 0, width);
        for (int i = 0; i < kids.Count; i++) best = Math.Max(best, ChildSizes(kids[i], 1, widths[i]).pref + Padding.Vertical);
        return best;
    }

    public override float GetMinHeight(float width) => IsVertical ? Totals(new List<RectTransform>(LayoutChildren()), 1, width).min : GetPreferredHeight(width);

    /// <summary>Sizes along the main axis for the space available (Unity's min→preferred→flexible share).</summary>
    float[] MainSizes(List<RectTransform> kids, int axis, float space, float crossWidth = 0)
    {
        var sizes = new float[kids.Count];
        // The totals include padding because space is the group's full size along the axis.
        float totalMin = axis == 0 ? Padding.Horizontal : Padding.Vertical, totalPref = totalMin;
        float totalFlex = 0;
        var info = new (float min, float pref, float flex)[kids.Count];
        for (int i = 0; i < kids.Count; i++)
        {
            float cw = axis == 1 ? CrossWidth(kids[i], crossWidth) : 0;
            info[i] = ChildSizes(kids[i], axis, cw);
            totalMin += info[i].min + (i > 0 ? spacing : 0);
            totalPref += info[i].pref + (i > 0 ? spacing : 0);
            totalFlex += info[i].flex;
        }
        // 0 gives every child its minimum and 1 its preferred size. Below the total minimum it
        // stays 0, so the children overflow instead of shrinking further. Equal totals would
        // divide by zero and need no blend.
        float lerp = totalMin != totalPref ? Math.Clamp((space - totalMin) / (totalPref - totalMin), 0, 1) : 0;
        // Room beyond the preferred total is split by flexible weight. Two children with minimum
        // 50, preferred 100 and weights 1 and 2, without padding or spacing, get 75 each in 150,
        // but about 133 and 167 in 300.
        float flexMul = space > totalPref && totalFlex > 0 ? (space - totalPref) / totalFlex : 0;
        for (int i = 0; i < kids.Count; i++)
            sizes[i] = info[i].min + (info[i].pref - info[i].min) * lerp + info[i].flex * flexMul;
        return sizes;
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = new List<RectTransform>(LayoutChildren());
        if (kids.Count == 0) return;
        int mainAxis = IsVertical ? 1 : 0, crossAxis = 1 - mainAxis;
        float crossInner = (crossAxis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);

        // Cross axis first: in a vertical group this fixes the widths that label heights depend on.
        var crossSizes = new float[kids.Count];
        bool controlCross = crossAxis == 0 ? controlWidth : controlHeight;
        float alignCross = crossAxis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        for (int i = 0; i < kids.Count; i++)
        {
            // In a row, heights are measured at the width the child has at this moment; in a
            // column the last argument is unused.
            var (min, pref, flex) = ChildSizes(kids[i], crossAxis, crossAxis == 1 ? kids[i].SizeDelta.X : 0);
            float start = crossAxis == 0 ? Padding.Left : Padding.Top;
            if (controlCross)
            {
                float s = Math.Clamp(crossInner, min, flex > 0 ? Math.Max(crossInner, min) : pref);
                crossSizes[i] = s;
                // Alignment shifts the child within the room it leaves free, which is zero when it
                // fills the inner size.
                SetChildAlongAxis(kids[i], crossAxis, start + (crossInner - s) * alignCross, s);
            }
            else
            {
                float own = crossAxis == 0 ? kids[i].SizeDelta.X : kids[i].SizeDelta.Y;
                crossSizes[i] = own;
                SetChildAlongAxis(kids[i], crossAxis, start + (crossInner - own) * alignCross);
            }
        }

        float space = mainAxis == 1 ? size.Y : size.X;
        // The last argument matters to a column alone, where it gives the child widths at which
        // heights are measured.
        var sizes = MainSizes(kids, mainAxis, space, size.X - Padding.Horizontal);
        float total = (mainAxis == 0 ? Padding.Horizontal : Padding.Vertical) + sizes.Sum() + spacing * (kids.Count - 1);
        bool anyFlex = false;
        for (int i = 0; i < kids.Count; i++) anyFlex |= ChildSizes(kids[i], mainAxis, crossSizes[i]).flex > 0;
        float pos = mainAxis == 0 ? Padding.Left : Padding.Top;
        // The block is shifted as a whole only when no child takes up the spare room. StartOffset
        // adds the padding itself, so it is removed from the total here.
        if (!anyFlex && total < space)
            pos = StartOffset(mainAxis, total - (mainAxis == 0 ? Padding.Horizontal : Padding.Vertical), size);
        bool controlMain = mainAxis == 0 ? controlWidth : controlHeight;
        float alignMain = mainAxis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        for (int i = 0; i < kids.Count; i++)
        {
            if (controlMain) SetChildAlongAxis(kids[i], mainAxis, pos, sizes[i]);
            else
            {
                float own = mainAxis == 0 ? kids[i].SizeDelta.X : kids[i].SizeDelta.Y;
                // The child keeps its size and is aligned in its slot: 40 wide in a slot of 100,
                // centred, it starts 30 in.
                SetChildAlongAxis(kids[i], mainAxis, pos + (sizes[i] - own) * alignMain);
            }
            // Advances by the slot and not by the child's own size, so the next child starts where
            // MainSizes planned it.
            pos += sizes[i] + spacing;
        }
    }
}

/// <summary>Children stacked from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Makes height the main axis: widths are settled first, then the heights share the space.
    /// </summary>
    protected override bool IsVertical => true;
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Makes width the main axis: widths share the space, and the tallest child decides the
    /// preferred height.
    /// </summary>
    protected override bool IsVertical => false;
}
