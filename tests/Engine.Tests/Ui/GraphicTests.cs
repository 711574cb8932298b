/*
 * Checks the quads that images, shadows, outlines and labels produce. Each test starts a loop,
 * builds a canvas, adds a graphic and reads its mesh or preferred size directly, so a property set
 * just before must already show in the next read. Rectangles are in the graphic's own units, with
 * the origin at its centre and y pointing up. Only the shadow and outline test steps the loop, to
 * compare the mesh with what reaches the screen.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

/// <summary>
/// xUnit runs classes that share a collection name one after another, not in parallel.
/// </summary>
[Collection("Loop")]
public class GraphicTests
{
    static Sprite Glass(float ppu = 100f) =>
        Sprite.Create(new Texture(96, 96), new Vector2(0.5f), ppu, SpriteBorder.All(30));

    /// <summary>
    /// The expected corner follows 30 * 100 / (ppu * multiplier): doubling either number halves it,
    /// so 3000 / 200 gives 15.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 30f)]
    [InlineData(100f, 2f, 15f)]
    [InlineData(200f, 1f, 15f)]
    public void SlicedImagesKeepTheirCornersAtBorderSize(float ppu, float multiplier, float corner)
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var img = AddImage(canvas.GameObject, "Field", Glass(ppu), Color.White, new Vector2(780, 120), Vector2.Zero);
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = multiplier;
        var mesh = img.Mesh;
        Assert.Equal(9, mesh.Count);
        Assert.Equal(new Vector2(corner, corner), mesh[0].Rect.Size);
        // Piece 0 is the lower left corner and piece 8 the upper right, so their outer points
        // together span the whole 780 by 120 rectangle.
        Assert.Equal(new RectF(-390, -60, 780, 120), RectF.FromMinMax(mesh[0].Rect.Min, mesh[8].Rect.Max));
        // The corner piece shows exactly the sprite's 30-pixel corner.
        Assert.Equal(30f / 96, mesh[0].Uv.Width, 4);
    }

    /// <summary>A bar filled to a sliver (a tenth of a health bar): its corners shrink alike in both directions and stay round.</summary>
    [Theory]
    [InlineData(40f, 120f, 20f)]
    [InlineData(54f, 68f, 27f)]
    [InlineData(120f, 40f, 20f)]
    public void SlicedBordersShrinkInRectanglesSmallerThanBothBorders(float width, float height, float corner)
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var img = AddImage(canvas.GameObject, "Fill", Glass(), Color.White, new Vector2(width, height), Vector2.Zero);
        img.Type = ImageType.Sliced;
        // The corner is the smaller of the 30-unit border and half the shorter side: 40 by 120
        // gives 20, 54 by 68 gives 27.
        Assert.Equal(new Vector2(corner, corner), img.Mesh[0].Rect.Size);
        Assert.Equal(new Vector2(corner, corner), img.Mesh[^1].Rect.Size);
        Assert.Equal(new RectF(-width / 2, -height / 2, width, height), RectF.FromMinMax(img.Mesh[0].Rect.Min, img.Mesh[^1].Rect.Max));
        // Two 20-unit corners use up a 40-unit width, so the middle column would be 0 wide. Such
        // empty pieces must be left out of the mesh.
        Assert.DoesNotContain(img.Mesh, q => q.Rect.Width <= 0 || q.Rect.Height <= 0);
    }

    [Fact]
    public void PlainImagesUseTheSharedWhiteTextureAndPreserveAspectFits()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var plain = AddImage(canvas.GameObject, "Dim", null, new Color(0, 0, 0, 0.55f), new Vector2(200, 100), Vector2.Zero);
        Assert.Same(UiTextures.White, plain.Mesh[0].Texture);
        Assert.Equal(new Color(0, 0, 0, 0.55f), plain.Mesh[0].Color);

        var tall = Sprite.Create(new Texture(16, 32), new Vector2(0.5f), 16);
        var icon = AddImage(canvas.GameObject, "Icon", tall, Color.White, new Vector2(100, 100), Vector2.Zero);
        icon.PreserveAspect = true;
        // The sprite is 16 by 32, so height limits the fit: 100 high, 50 wide, centred at x from
        // -25 to 25.
        Assert.Equal(new RectF(-25, -50, 50, 100), icon.Mesh[0].Rect);
    }

    [Fact]
    public void ShadowsAndOutlinesDrawBelowInTheirColour()
    {
        var (loop, screen) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var img = AddImage(canvas.GameObject, "Box", null, new Color(1, 1, 1, 0.5f), new Vector2(100, 100), Vector2.Zero);
        var shadow = img.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.55f);
        shadow.EffectDistance = new Vector2(2, -3);
        Assert.Equal(2, img.Mesh.Count);
        // The shadow is the first quad, so it draws below: the box's corner (-50, -50) moved by
        // (2, -3).
        Assert.Equal(new RectF(-48, -53, 100, 100), img.Mesh[0].Rect);
        // The effect's alpha is multiplied by the graphic's own: 0.55 * 0.5 = 0.275.
        Assert.Equal(0.275f, img.Mesh[0].Color.A, 4);
        shadow.Enabled = false;
        img.GameObject.AddComponent<Outline>();
        // The outline adds four copies to the box's own quad. The disabled shadow adds none, or
        // there would be more than five.
        Assert.Equal(5, img.Mesh.Count);
        loop.Step(1.0 / 60);
        Assert.Equal(5, screen.LastFrame!.Screen.Quads.Count);
        Assert.Equal(new Color(1, 1, 1, 0.5f), screen.LastFrame.Screen.Quads[^1].Color);
    }

    [Fact]
    public void LabelsReportTheSizeTheyNeed()
    {
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var label = MakeText(canvas.GameObject, "Keine Ausrüstung", 26, Color.White, TextAnchor.MiddleCenter);
        Place(label.RectTransform, new Vector2(0.5f, 1), new Vector2(560, 70), new Vector2(0, -640));
        float w = label.PreferredWidth;
        Assert.InRange(w, 26 * 5, 26 * 12);
        Assert.Equal(26 * label.Font.Metrics.LineHeight, label.PreferredHeight, 2);
        // At three quarters of its width the text breaks into two lines, so the preferred height
        // must follow the current width.
        label.RectTransform.SizeDelta = new Vector2(w * 0.75f, 70);
        Assert.Equal(2 * 26 * label.Font.Metrics.LineHeight, label.PreferredHeight, 2);
        // A fitted label grows to its text.
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        // The fitter overrides the narrower width set above and brings the label back to one line.
        Assert.Equal(w, label.RectTransform.Rect.Width, 2);
    }
}
