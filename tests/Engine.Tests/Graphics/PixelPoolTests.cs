using Korvandel.Engine.Content;

namespace Korvandel.Engine.Tests.Graphics;

/// <summary>
/// Big pixel arrays used again instead of new ones on the large object heap: a texture from the
/// pool gives its array back when it lets go of its pixels, the next texture of that size gets
/// it, and no array is ever with two takers at once.
/// </summary>
public sealed class PixelPoolTests
{
    const int Side = 160; // 25,600 pixels: above the large object heap's threshold

    [Fact]
    public void AReleasedTexturesArrayGoesToTheNextTextureOfItsSize()
    {
        var pool = new PixelPool(maxBytes: 1 << 20);
        var first = Texture.Pooled(Side, Side, FilterMode.Point, pool);
        var array = first.Pixels;
        Array.Fill(array, new Color32(9, 9, 9, 9));
        first.Release();
        Assert.Equal(array.Length * 4L, pool.HeldBytes);

        var second = Texture.Pooled(Side, Side, FilterMode.Point, pool);
        Assert.Same(array, second.Pixels);
        Assert.Equal(0, pool.HeldBytes);
        // A texture made from the pool starts cleared, as a new one does.
        Assert.All(second.Pixels, p => Assert.Equal(default, p));
    }

    [Fact]
    public void AnArrayGivenBackTwiceIsHandedOutOnce()
    {
        var pool = new PixelPool(maxBytes: 1 << 20);
        var tex = Texture.Pooled(Side, Side, FilterMode.Point, pool);
        var array = tex.Pixels;
        tex.DropPixels();
        tex.Release(); // no pixels left: nothing more goes back
        pool.Return(array);

        var a = pool.Rent(Side * Side);
        var b = pool.Rent(Side * Side);
        Assert.Same(array, a);
        Assert.NotSame(a, b);
    }

    // What the pool keeps: arrays of the asked length only, none below the large object heap's
    // threshold (the collector handles those cheaply), none beyond its size.
    [Theory]
    [InlineData(Side * Side, Side * Side, 1 << 20, true)]
    [InlineData(Side * Side, Side * Side + 1, 1 << 20, false)]
    [InlineData(PixelPool.MinPixels - 1, PixelPool.MinPixels - 1, 1 << 20, false)]
    [InlineData(Side * Side, Side * Side, Side * Side * 4 - 1, false)]
    public void KeepsOnlyWhatFits(int given, int asked, long maxBytes, bool reused)
    {
        var pool = new PixelPool(maxBytes);
        var array = new Color32[given];
        pool.Return(array);
        var rented = pool.Rent(asked);
        Assert.Equal(asked, rented.Length);
        Assert.Equal(reused, ReferenceEquals(array, rented));
    }

    [Fact]
    public void TexturesOfTheirOwnNeverGiveTheirArrayAway()
    {
        var tex = new Texture(Side, Side, FilterMode.Point);
        var array = tex.Pixels;
        tex.Release();
        for (int i = 0; i < 4; i++) Assert.NotSame(array, PixelPool.Shared.Rent(Side * Side));
    }

    [Fact]
    public void ADecodedImageBorrowsItsPixelsFromTheSharedPool()
    {
        // An odd size that no other test asks the shared pool for.
        var source = new Texture(203, 157, FilterMode.Point);
        Array.Fill(source.Pixels, new Color32(1, 2, 3, 255));
        var decoded = PngFile.Decode(PngFile.Encode(source), FilterMode.Point, out var failure);
        Assert.NotNull(decoded);
        Assert.Null(failure);
        var array = decoded!.Pixels;
        decoded.Release();
        Assert.Same(array, PixelPool.Shared.Rent(203 * 157));
    }
}
