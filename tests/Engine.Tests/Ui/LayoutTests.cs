/*
 * Checks how anchors, pivots, offsets and the canvas scale turn into rectangles in local, canvas
 * and screen space. The screen size gives the scale factor, the canvas measures the screen in its
 * own units, and each rectangle is resolved from its parent's. Results are read without stepping
 * the loop, so a change to the screen, a parent or the hierarchy must show in the next read. Local
 * and canvas coordinates have y pointing up from the lower left, while screen rectangles measure y
 * down from the top.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

[Collection("Loop")]
public class LayoutTests
{
    /// <summary>
    /// The factor is sqrt(w / 1080 * h / 1920), the geometric mean of both ratios. For 1280 by 720
    /// that is sqrt(1.185 * 0.375) = 0.667.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 1f)]       // sqrt(1920/1080 · 1080/1920): landscape weighs both sides alike
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(720, 1600, 0.7454f)]   // a tall phone: between 0.667 (width) and 0.833 (height)
    public void ScaleFactorMatchesWidthAndHeightHalfAndHalf(int w, int h, float expected)
    {
        var (loop, _) = Loop(w, h);
        using var _l = loop;
        var canvas = BuildCanvas();
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The canvas size is the screen size in units: 1080 by 1920 for a 540 by 960 screen at
        // scale 0.5.
        Assert.Equal(w / canvas.ScaleFactor, canvas.Size.X, 2);
        Assert.Equal(h / canvas.ScaleFactor, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1600, 1000, 0.5208f)]  // wider than 9:16: by the height alone, 1000 / 1920
    [InlineData(1000, 1000, 0.5208f)]
    [InlineData(2560, 1440, 0.75f)]
    [InlineData(1080, 1920, 1f)]       // exactly the reference: both matches agree
    [InlineData(720, 1280, 0.6667f)]   // 9:16 as well
    [InlineData(720, 1600, 0.7454f)]   // narrower than 9:16: still half and half
    public void WiderWindowsUseTheirOwnMatch(int w, int h, float expected)
    {
        var (loop, _) = Loop(w, h);
        using var _l = loop;
        var canvas = BuildCanvas();
        // This match applies only where width / height exceeds 9 / 16. 1000 by 1000 then uses 1000
        // / 1920, while 720 by 1600 has a ratio of 0.45 and keeps the mixed scale.
        canvas.GameObject.GetComponent<CanvasScaler>()!.WiderMatch = 1f;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void CornerAnchoredElementsKeepTheirDistanceFromTheirCorner(int w, int h)
    {
        var (loop, _) = Loop(w, h);
        using var _l = loop;
        var canvas = BuildCanvas();
        float s = canvas.ScaleFactor;
        var bar = MakeRect("HealthBar", canvas.GameObject, new Vector2(0, 1), new Vector2(560, 84), new Vector2(50, -70));
        var zoom = MakeRect("ZoomIn", canvas.GameObject, new Vector2(1, 1), new Vector2(130, 130), new Vector2(-50, -70));
        var stick = MakeRect("Stick", canvas.GameObject, new Vector2(0.5f, 0), new Vector2(340, 340), new Vector2(0, 280));

        // The bar's anchored y of -70 means 70 units below the top edge, which is +70 in screen
        // space.
        AssertRect(new RectF(50 * s, 70 * s, 560 * s, 84 * s), bar.ScreenRect);
        // The button's right edge is 50 units from the screen's and it is 130 wide, so its left
        // edge is 180 units in.
        AssertRect(new RectF(w - 180 * s, 70 * s, 130 * s, 130 * s), zoom.ScreenRect);
        // The stick's lower edge is 280 units above the bottom and it is 340 high, so its top is
        // 620 units up.
        AssertRect(new RectF(w / 2f - 170 * s, h - 620 * s, 340 * s, 340 * s), stick.ScreenRect);
        // The pivot equals the anchor, so the rectangle hangs from its own anchored corner.
        AssertRect(new RectF(0, -84, 560, 84), bar.Rect);
    }

    [Fact]
    public void StretchInsetsEverySideAndFollowsTheParent()
    {
        var (loop, screen) = Loop(540, 960);
        using var _l = loop;
        var canvas = BuildCanvas();
        var panel = MakeRect("Panel", canvas.GameObject, new Vector2(0.5f), new Vector2(1000, 1200), new Vector2(0, 100));
        var inner = new Korvandel.Engine.Core.GameObject("Inner", panel.GameObject).AddComponent<RectTransform>();
        Stretch(inner, 30);
        // 30 units come off each side: 1000 - 60 and 1200 - 60.
        Assert.Equal(new Vector2(940, 1140), inner.Rect.Size);
        Assert.Equal(new Vector2(30, 30), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -30), inner.OffsetMax);
        // Panel centre is 100 units above the screen centre; 0.5 px per unit.
        AssertRect(new RectF(270 - 235, 480 - 50 - 285, 470, 570), inner.ScreenRect);

        // The resize doubles the scale from 0.5 to 1 and the panel shrinks; the inner rectangle
        // must take up both without a step.
        screen.Resize(1080, 1920);
        panel.SizeDelta = new Vector2(800, 600);
        Assert.Equal(new Vector2(740, 540), inner.Rect.Size);
        AssertRect(new RectF(540 - 370, 960 - 100 - 270, 740, 540), inner.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f)]
    [InlineData(0.2f, 0.3f, 0.4f, 0.9f, 0f, 0.25f)]
    public void OffsetsAndSizeDeltaDescribeTheSameCorners(float ax0, float ay0, float ax1, float ay1, float px, float py)
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var parent = MakeRect("P", canvas.GameObject, new Vector2(0.5f), new Vector2(600, 400), Vector2.Zero);
        var rt = new Korvandel.Engine.Core.GameObject("C", parent.GameObject).AddComponent<RectTransform>();
        // Anchors and pivot are set before the offsets, because the offsets are measured from the
        // anchors.
        rt.AnchorMin = new Vector2(ax0, ay0);
        rt.AnchorMax = new Vector2(ax1, ay1);
        rt.Pivot = new Vector2(px, py);
        rt.OffsetMin = new Vector2(12, 7);
        rt.OffsetMax = new Vector2(-20, -3);
        // Corners measured from the parent's lower left must sit at anchor point + offset.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        Span<Vector2> pc = stackalloc Vector2[4];
        parent.GetWorldCorners(pc);
        var origin = pc[0];
        // For the third case the left edge is 0.2 * 600 + 12 = 132 and the right edge 0.4 * 600 -
        // 20 = 220. The pivot has no part in either.
        Assert.Equal(ax0 * 600 + 12, c[0].X - origin.X, 2);
        Assert.Equal(ay0 * 400 + 7, c[0].Y - origin.Y, 2);
        Assert.Equal(ax1 * 600 - 20, c[2].X - origin.X, 2);
        Assert.Equal(ay1 * 400 - 3, c[2].Y - origin.Y, 2);
        // Setting OffsetMax must not disturb the OffsetMin set before it, although both act on the
        // same size and position.
        Assert.Equal(new Vector2(12, 7), rt.OffsetMin);
        Assert.Equal(new Vector2(-20, -3), rt.OffsetMax);
    }

    [Fact]
    public void RotationAndScaleTurnAboutThePivot()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var button = MakeRect("Close", canvas.GameObject, new Vector2(0.5f), new Vector2(100, 100), Vector2.Zero);
        var bar = MakeRect("X1", button.GameObject, new Vector2(0.5f), new Vector2(46, 7), Vector2.Zero);
        // The angle is in degrees, and positive turns counterclockwise.
        bar.GameObject.LocalRotation = 45;
        Span<Vector2> c = stackalloc Vector2[4];
        bar.GetWorldCorners(c);
        var centre = new Vector2(540, 960);
        // The centre stays put and the long side now runs up to the right at 45°.
        Assert.Equal(centre.X, (c[0].X + c[2].X) / 2, 2);
        Assert.Equal(centre.Y, (c[0].Y + c[2].Y) / 2, 2);
        // Corner 0 is the lower left and corner 3 the lower right, so their difference is the
        // bar's long side. Equal x and y mean 45°.
        var along = c[3] - c[0];
        Assert.Equal(along.X, along.Y, 2);
        Assert.Equal(46, along.Length(), 2);

        button.GameObject.LocalScale = new Vector2(2, 2);
        bar.GetWorldCorners(c);
        // Scaling the parent doubles the child's length to 92. The centre stays because both
        // pivots lie on it.
        Assert.Equal(92, (c[3] - c[0]).Length(), 2);
        Assert.Equal(centre.X, (c[0].X + c[2].X) / 2, 2);
    }

    [Fact]
    public void ResolvedRectsFollowChangesWithoutAFrame()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var a = MakeRect("A", canvas.GameObject, new Vector2(0, 0), new Vector2(100, 100), new Vector2(10, 10));
        var b = MakeRect("B", a.GameObject, new Vector2(1, 1), new Vector2(20, 20), Vector2.Zero);
        // B hangs on A's upper right corner by its own: 10 + 100 on each axis.
        Assert.Equal(new Vector2(110, 110), b.CanvasPosition);
        a.AnchoredPosition = new Vector2(50, 60);
        Assert.Equal(new Vector2(150, 160), b.CanvasPosition);
        a.SizeDelta = new Vector2(300, 100);
        // Only the width grows, so only x moves: 50 + 300 = 350.
        Assert.Equal(new Vector2(350, 160), b.CanvasPosition);
        b.GameObject.SetParent(canvas.GameObject);
        // The new parent is applied with B's anchors and anchored position unchanged, so B jumps
        // to the canvas's upper right corner instead of staying where it was.
        Assert.Equal(new Vector2(1080, 1920), b.CanvasPosition);
    }

    [Fact]
    public void TopInsetComesFromTheSafeArea()
    {
        var (loop, screen) = Loop(1080, 2400);
        using var _l = loop;
        // The safe area starts 96 pixels below the top and reaches the bottom: 96 + 2304 = 2400.
        screen.SetSafeArea(new RectF(0, 96, 1080, 2304));
        var canvas = BuildCanvas();
        // The inset is in canvas units: the scale is sqrt(1 * 1.25) = 1.118, so 96 pixels become
        // about 85.9.
        Assert.Equal(96 / canvas.ScaleFactor, canvas.TopInset, 3);
    }
}
