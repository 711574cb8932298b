/*
 * Checks how ResourceFolder turns an extensionless name into text, bytes or a texture, and how
 * PngFile stores images. Each test builds its own TempFolder, with the resources under "res" and
 * anything meant to be out of reach beside it, then opens a ResourceFolder on "res". Pictures come
 * from HandMadePng, so decoding is compared with the PNG format and not with the game's encoder.
 * Failed lookups are judged twice: by the null result and by the lines LogCapture collected, which
 * is why the capture is opened before the loads.
 */
using Korvandel.Engine.Content;
using Korvandel.Engine.Tests.Platform;
using StbImageSharp;

namespace Korvandel.Engine.Tests.Content;

public class ResourceFolderTests
{
    /// <summary>
    /// Tuples are (r, g, b, a), the order HandMadePng.Rgba writes. HalfWhite and Olive are partly
    /// transparent, so a decoder that multiplied colour by alpha would fail the exact comparisons.
    /// </summary>
    static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255), Green = (0, 255, 0, 255),
        Blue = (0, 0, 255, 255), HalfWhite = (255, 255, 255, 128), Clear = (0, 0, 0, 0), Olive = (120, 130, 10, 200);

    [Theory]
    [InlineData("items", "items.json|items.txt|items.bytes|items", "items.json")]
    [InlineData("build", "build.txt|build.bytes", "build.txt")]
    [InlineData("City/world", "City/world.json", "City/world.json")]
    [InlineData("Net/NetPlayer", "Net/NetPlayer.bytes|Net/NetPlayer", "Net/NetPlayer.bytes")]
    [InlineData("notes", "notes", "notes")]
    public void TextIsFoundByNameInExtensionOrder(string name, string files, string expected)
    {
        using var dir = new TempFolder();
        // Each file holds its own name, so the loaded text tells which candidate won. Together the
        // rows fix the order .json, .txt, .bytes, bare name: "items" has all four and must yield
        // items.json.
        foreach (var f in files.Split('|')) dir.Write("res/" + f, "aus " + f);
        var res = new ResourceFolder(dir["res"]);
        Assert.Equal("aus " + expected, res.LoadText(name));
        Assert.True(res.Exists(name));
    }

    [Fact]
    public void BytesPreferTheBytesFileAndTextDropsTheByteOrderMark()
    {
        using var dir = new TempFolder();
        // One name with two files: LoadBytes must take wild.bytes while LoadText takes wild.json,
        // so the two methods search in different orders.
        dir.Write("res/City/wild.bytes", new byte[] { 0, 1, 2, 255 });
        dir.Write("res/City/wild.json", "{}");
        dir.Write("res/build.txt", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1', (byte)'2', (byte)'\n' });
        var res = new ResourceFolder(dir["res"]);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, res.LoadBytes("City/wild"));
        Assert.Equal("{}", res.LoadText("City/wild"));
        Assert.Equal("12\n", res.LoadText("build"));
        // Only LoadText strips the mark; LoadBytes returns all six bytes of the same file
        // untouched.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'1', (byte)'2', (byte)'\n' }, res.LoadBytes("build"));
    }

    [Fact]
    public void APngDecodesWithRowsFromTheBottomAndExactColours()
    {
        using var dir = new TempFolder();
        // Three wide, two high; the file's first row is the picture's top.
        dir.Write("res/Items/sword_icon.png", HandMadePng.Rgba([
            [Red, Green, Blue],
            [HalfWhite, Clear, Olive],
        ]));
        var res = new ResourceFolder(dir["res"]);

        var tex = res.LoadTexture("Items/sword_icon", FilterMode.Point);
        Assert.NotNull(tex);
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Equal(FilterMode.Point, tex.Filter);
        Assert.Equal("Items/sword_icon", tex.Name);
        // GetPixel counts y from the bottom, so in this picture, two high, the file's first row is
        // y = 1 and its second is y = 0.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), tex.GetPixel(1, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel(2, 1));
        Assert.Equal(new Color32(255, 255, 255, 128), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel(1, 0));
        Assert.Equal(new Color32(120, 130, 10, 200), tex.GetPixel(2, 0));
        Assert.True(res.Exists("Items/sword_icon"));
    }

    [Fact]
    public void EncodedPngsStoreTheTopRowFirstAndAreDeterministic()
    {
        var tex = new Texture(2, 3, FilterMode.Point);
        // Every pixel gets a distinct colour, so a flipped or mirrored image cannot pass: (0, 2)
        // becomes 0, 160, 7, 253 and (1, 0) becomes 100, 0, 7, 255.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 2; x++)
                tex.SetPixel(x, y, new Color32((byte)(x * 100), (byte)(y * 80), 7, (byte)(255 - y)));

        byte[] png = PngFile.Encode(tex);
        Assert.Equal(png, PngFile.Encode(tex));
        // StbImageSharp reads the file directly, with the top row first in Data, so the stored row
        // order is seen without going through PngFile.Load.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        // The first pixel in the file is the texture's top-left one (y = 2).
        Assert.Equal(new byte[] { 0, 160, 7, 253 }, image.Data[..4]);
        // The last pixel in the file is the bottom-right one (x = 1, y = 0).
        Assert.Equal(new byte[] { 100, 0, 7, 255 }, image.Data[^4..]);

        using var dir = new TempFolder();
        Assert.True(PngFile.Save(tex, dir["out/shot.png"], out var failure), failure);
        var back = PngFile.Load(dir["out/shot.png"], FilterMode.Point, out _);
        Assert.Equal(tex.Pixels, back!.Pixels);
    }

    [Fact]
    public void TexturesAreSharedUntilUnloaded()
    {
        using var dir = new TempFolder();
        dir.Write("res/chest.png", HandMadePng.Rgba([[Red]]));
        var res = new ResourceFolder(dir["res"]);
        var first = res.LoadTexture("chest", FilterMode.Point);
        Assert.Same(first, res.LoadTexture("chest", FilterMode.Point));
        // The filter is part of what identifies a shared texture: the same name with another
        // filter gives a separate instance.
        Assert.NotSame(first, res.LoadTexture("chest", FilterMode.Bilinear));
        res.Unload(first!);
        Assert.NotSame(first, res.LoadTexture("chest", FilterMode.Point));
    }

    [Fact]
    public void AMissingResourceIsNullAndLoggedOncePerKind()
    {
        using var dir = new TempFolder();
        var res = new ResourceFolder(dir["res"]);
        // A fresh name per run, so a warning already given for the same name cannot upset the
        // count.
        string name = "Mobs/fehlt_" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(res.LoadText(name));
            Assert.Null(res.LoadBytes(name));
            Assert.Null(res.LoadTexture(name));
        }
        Assert.False(res.Exists(name));
        // Nine failed loads give three warnings, one each for text, bytes and texture. The total
        // below is also three, so Exists and the repeats log nothing at any level.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void AnOptionalMissingImageStaysQuiet()
    {
        using var dir = new TempFolder();
        var res = new ResourceFolder(dir["res"]);
        string name = "City/ground/g_" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);
        Assert.Null(res.LoadTexture(name, FilterMode.Point, reportMissing: false));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnUnreadableImageIsNullAndLoggedOnce()
    {
        using var dir = new TempFolder();
        dir.Write("res/bar.png", "kein Bild, nur Text");
        var res = new ResourceFolder(dir["res"]);
        using var log = new LogCapture("\"bar\"");
        Assert.Null(res.LoadTexture("bar"));
        // The file exists but does not decode; the second attempt must fail again without a second
        // warning.
        Assert.Null(res.LoadTexture("bar"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("City/../../secret")]
    [InlineData("./../secret")]
    [InlineData("..")]
    [InlineData("City/..")]
    [InlineData("City//world")]
    [InlineData("City\\..\\..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        using var dir = new TempFolder();
        // Real files sit one level above "res", so a name such as "../secret" would find something
        // if it were followed. Null then means refused, not merely missing. City/world.json does
        // the same for "City//world", which a file system would normally accept.
        dir.Write("secret.json", "geheim");
        dir.Write("secret.png", HandMadePng.Rgba([[Red]]));
        dir.Write("res/City/world.json", "{}");
        var res = new ResourceFolder(dir["res"]);

        Assert.Null(res.LoadText(name));
        Assert.Null(res.LoadBytes(name));
        Assert.Null(res.LoadTexture(name));
        Assert.False(res.Exists(name));
    }

    [Fact]
    public void RootedNamesAreRefused()
    {
        using var dir = new TempFolder();
        string outside = dir.Write("secret.json", "geheim");
        var res = new ResourceFolder(dir["res"]);
        // Without its extension the full path is a name the .json lookup could complete, and
        // Path.Combine drops the root when the second part is rooted.
        Assert.Null(res.LoadText(outside[..^".json".Length]));
        Assert.Null(res.LoadText("/etc/passwd"));
    }
}
