namespace Korvandel.Engine.Tests.Window;

/// <summary>Atlas page packing: no overlaps, no space lost to a refusal, all space back after a reset.</summary>
public class ShelfPackerTests
{
    static (int x, int y) Place(ShelfPacker p, int w, int h)
    {
        Assert.True(p.TryPlace(w, h, out int x, out int y), $"{w}×{h} passt");
        return (x, y);
    }

    [Fact]
    public void RowsFillLeftToRightThenStackAboveTheTallest()
    {
        var p = new ShelfPacker(100);
        Assert.Equal((0, 0), Place(p, 40, 10));
        Assert.Equal((40, 0), Place(p, 40, 30));
        Assert.Equal((0, 30), Place(p, 30, 20));   // 80 + 30 > 100: next row starts above the 30-high one
        Assert.Equal((30, 30), Place(p, 70, 5));
        Assert.Equal((0, 50), Place(p, 100, 50));  // exactly fills the square
        Assert.False(p.TryPlace(1, 1, out _, out _));
    }

    [Fact]
    public void ARefusalUsesUpNothing()
    {
        var p = new ShelfPacker(100);
        Place(p, 50, 60);
        Assert.False(p.TryPlace(60, 50, out _, out _)); // would need a new row: 60 + 50 > 100
        Assert.Equal((50, 0), Place(p, 50, 60));       // the rest of the first row is still there
        Assert.Equal((0, 60), Place(p, 100, 40));
    }

    [Theory]
    [InlineData(101, 1)]
    [InlineData(1, 101)]
    public void LargerThanThePageNeverFits(int w, int h) => Assert.False(new ShelfPacker(100).TryPlace(w, h, out _, out _));

    [Fact]
    public void ManyRandomRectanglesNeverOverlapAndResetFreesAll()
    {
        var rng = new Random(3);
        var p = new ShelfPacker(512);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < 400; i++)
        {
            int w = rng.Next(1, 70), h = rng.Next(1, 70);
            if (!p.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x + w, 1, 512);
            Assert.InRange(y + h, 1, 512);
            foreach (var o in placed)
                Assert.False(x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h, $"({x},{y},{w},{h}) überdeckt {o}");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 30);
        p.Reset();
        Assert.Equal((0, 0), Place(p, 512, 512));
    }
}
