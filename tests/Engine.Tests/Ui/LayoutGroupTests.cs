/*
 * Checks how grid and vertical groups place their children, and how a content size fitter turns
 * their preferred size into the height of the parent. Sizes flow upward, from children through the
 * group to the fitter, and positions flow back down to the children. Nothing here steps the loop:
 * reading a rectangle or its corners must already reflect the latest change to a child, a setting
 * or a text. World corners run from lower left to upper left, upper right and lower right, with y
 * pointing up.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

[Collection("Loop")]
public class LayoutGroupTests
{
    /// <summary>The inventory's bag: a 5-column grid of 160-unit cells in a content that fits its rows.</summary>
    static RectTransform MakeBag(GameObject parent, int slots, out GridLayoutGroup grid)
    {
        var view = MakeRect("Viewport", parent, new Vector2(0.5f), new Vector2(1000, 1000), Vector2.Zero);
        var content = new GameObject("Content", view.GameObject).AddComponent<RectTransform>();
        // Both anchors lie on the viewport's top edge, so a zero SizeDelta means the full 1000
        // width. With the pivot on that edge too, added rows extend the content downward.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(160, 160);
        grid.Spacing = new Vector2(16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 10, 30);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The 50-unit size is deliberately unlike the cell size: the grid must replace it with
        // 160.
        for (int i = 0; i < slots; i++) MakeRect("Slot" + i, content.GameObject, new Vector2(0.5f), new Vector2(50, 50), Vector2.Zero);
        return content;
    }

    /// <summary>
    /// Column and row are the remainder and quotient of index / 5: slot 99 sits in column 4 of row
    /// 19.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(99, 4, 19)]
    public void GridCellsFillRowsFromTheUpperLeftCentredAcross(int index, int col, int row)
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var content = MakeBag(canvas.GameObject, 100, out _);
        var slot = content.GameObject.Children[index].GetComponent<RectTransform>()!;
        // Five cells and four gaps are 864 wide, centred in 1000: 68 from the left edge.
        Span<Vector2> c = stackalloc Vector2[4];
        slot.GetWorldCorners(c);
        Span<Vector2> cc = stackalloc Vector2[4];
        content.GetWorldCorners(cc);
        var topLeft = cc[1];
        // One cell and one gap make a pitch of 176, so column 4 starts at 68 + 704 = 772.
        Assert.Equal(68 + col * 176, c[1].X - topLeft.X, 2);
        // y points up, so the distance down is the content's top minus the slot's top: 10 + 19 *
        // 176 = 3354 for the last row.
        Assert.Equal(10 + row * 176, topLeft.Y - c[1].Y, 2);
        Assert.Equal(new Vector2(160, 160), slot.Rect.Size);
    }

    [Fact]
    public void TheContentFitsItsRowsAndFollowsChanges()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var content = MakeBag(canvas.GameObject, 100, out var grid);
        // 100 slots in 5 columns make 20 rows with 19 gaps between them: 10 + 3200 + 304 + 30 =
        // 3544.
        Assert.Equal(10 + 20 * 160 + 19 * 16 + 30, content.Rect.Height, 2);
        Assert.Equal(1000, content.Rect.Width, 2);
        // Hidden children take no cell.
        for (int i = 0; i < 97; i++) content.GameObject.Children[i].SetActive(false);
        // Three slots remain active and fill a single row, so no gap is counted: 200.
        Assert.Equal(10 + 160 + 30, content.Rect.Height, 2);
        grid.ConstraintCount = 3;
        // A fourth active slot no longer fits in three columns and opens a second row: 376.
        content.GameObject.Children[0].SetActive(true);
        Assert.Equal(10 + 2 * 160 + 16 + 30, content.Rect.Height, 2);
    }

    [Fact]
    public void AVerticalStackStretchesChildrenAndSumsTheirHeights()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        // The admin panel's sheet: a heading, a grid of buttons, another heading.
        var content = MakeRect("Content", canvas.GameObject, new Vector2(0.5f, 1), new Vector2(1000, 0), Vector2.Zero);
        var stack = content.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 16;
        stack.Padding = new RectOffset(10, 10, 10, 30);
        // The stack sets the children's width to 1000 minus 10 on each side, which is the 980
        // expected below.
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        // With expansion off, each child keeps its preferred height, so the heights can be summed
        // exactly.
        stack.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var heading = MakeText(content.GameObject, "LEVEL", 40, Color.White, TextAnchor.MiddleLeft);
        // The layout element's 64 takes the place of the height the label would ask for by itself.
        heading.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        // The grid starts at zero size. Its group reports the height its rows need, and the outer
        // stack assigns it.
        var gridRt = MakeRect("Grid", content.GameObject, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(290, 90);
        grid.Spacing = new Vector2(14, 14);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (int i = 0; i < 7; i++) MakeRect("Btn", gridRt.GameObject, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var note = MakeText(content.GameObject, "Ein langer Hinweis, der auf der Breite des Blatts umbrechen muss, weil er nicht in eine Zeile passt.", 40, Color.White, TextAnchor.UpperLeft);

        // Seven buttons in three columns need three rows and two gaps: 270 + 28 = 298.
        float gridHeight = 3 * 90 + 2 * 14;
        // The wrapped height depends on the width, so it is asked for at the 980 the stack will
        // give.
        float noteHeight = note.GetPreferredHeight(980);
        Assert.True(noteHeight > 2 * 40, "the note should wrap onto several lines");
        // Three children have two gaps of 16 between them, plus 10 above and 30 below.
        Assert.Equal(10 + 64 + 16 + gridHeight + 16 + noteHeight + 30, content.Rect.Height, 2);
        Assert.Equal(new Vector2(980, 64), heading.RectTransform.Rect.Size);
        Assert.Equal(new Vector2(980, gridHeight), gridRt.Rect.Size);
        Span<Vector2> c = stackalloc Vector2[4];
        gridRt.GetWorldCorners(c);
        Span<Vector2> cc = stackalloc Vector2[4];
        content.GetWorldCorners(cc);
        // The grid starts below the top padding, the heading and one gap: 90 units down.
        Assert.Equal(10 + 64 + 16, cc[1].Y - c[1].Y, 2);
        Assert.Equal(10, c[1].X - cc[1].X, 2);
        // Longer text makes the sheet taller on the next look.
        note.Text += " Und noch ein Satz, damit es sicher eine Zeile mehr wird, wirklich.";
        // noteHeight still holds the value for the shorter text, so the sheet must now exceed the
        // old total.
        Assert.True(content.Rect.Height > 10 + 64 + 16 + gridHeight + 16 + noteHeight + 30);
    }

    [Fact]
    public void ForceExpandSharesTheRoomLeft()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var box = MakeRect("Box", canvas.GameObject, new Vector2(0.5f), new Vector2(300, 500), Vector2.Zero);
        var stack = box.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        var a = MakeRect("A", box.GameObject, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        a.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        var b = MakeRect("B", box.GameObject, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        // 200 units left over, shared evenly by the two expanding children.
        Assert.Equal(200, a.Rect.Height, 2);
        Assert.Equal(300, b.Rect.Height, 2);
        stack.ChildForceExpandHeight = false;
        // Switching expansion off returns both children to their preferred heights on the next
        // read.
        Assert.Equal(100, a.Rect.Height, 2);
        Assert.Equal(200, b.Rect.Height, 2);
    }
}
