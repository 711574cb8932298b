/*
 * Compares the drawn player and bartender with pictures written as text, and checks the canvas
 * they are painted on. Legends turn each colour into a letter, and PixelDump writes a texture out
 * as rows of those letters, top row first. The remaining tests look at single pixels: mirroring,
 * raised arms, outline, shadow and clipping. Canvas rows count down from the top while texture
 * rows count up from the bottom, and Cell converts between the two. No game is started.
 */
namespace Korvandel.Game.Tests.Gfx;

public class FigureArtTests
{
    /// <summary>
    /// The colours are the keys, so they have to differ: two equal ones would not fail here, the
    /// later letter would silently replace the earlier one.
    /// </summary>
    static readonly Dictionary<Color32, char> PlayerLegend = new()
    {
        [Color32.Transparent] = '.', [CharacterArt.Outline] = 'O', [CharacterArt.Shadow] = 's',
        [CharacterArt.Hair] = 'H', [CharacterArt.HairLt] = 'h', [CharacterArt.Skin] = 'K',
        [CharacterArt.SkinSh] = 'k', [CharacterArt.Eye] = 'E', [CharacterArt.Tunic] = 'T',
        [CharacterArt.TunicLt] = 't', [CharacterArt.TunicDk] = 'D', [CharacterArt.Belt] = 'B',
        [CharacterArt.Buckle] = 'b', [CharacterArt.Pants] = 'P', [CharacterArt.Boots] = 'X',
    };

    /// <summary>
    /// Corresponding parts share their letters with the player's legend, but the colours come from
    /// Bartender, so each figure has to be read with its own legend.
    /// </summary>
    static readonly Dictionary<Color32, char> BartenderLegend = new()
    {
        [Color32.Transparent] = '.', [Bartender.Outline] = 'O', [Bartender.Shadow] = 's',
        [Bartender.Hair] = 'H', [Bartender.HairLt] = 'h', [Bartender.Skin] = 'K',
        [Bartender.SkinSh] = 'k', [Bartender.Eye] = 'E', [Bartender.Shirt] = 'W',
        [Bartender.Vest] = 'V', [Bartender.Red] = 'r', [Bartender.Gold] = 'y',
        [Bartender.Belt] = 'B', [Bartender.Apron] = 'A', [Bartender.ApronSh] = 'a',
        [Bartender.Pants] = 'P', [Bartender.Boots] = 'X', [Bartender.Must] = 'M',
        [Bartender.Glass] = 'G', [Bartender.GlassLt] = 'g',
    };

    /// <summary>
    /// Row 0 is the top of the head and row 15 the ground. In the bottom row the shadow shows only
    /// between and beside the outlines of the boots, since the outline takes precedence.
    /// </summary>
    static readonly string[] PlayerFront =
    [
        "....OOOOOOOO....",
        "...OHHHHHHHHO...",
        "...OHHhhhHHHO...",
        "...OHHHHHHHHO...",
        "...OHHHHHHHHO...",
        "...OHKEKKEKHO...",
        "...OHKEKKEKHO...",
        "...OKkkkkkkKO...",
        "..ODDTttttTDDO..",
        "..ODDTTTTTTDDO..",
        "..ODDTTTTTTDDO..",
        "..OKKBBbbBBKKO..",
        "...OOPPOOPPOO...",
        "....OPPOOPPO....",
        "....OXXOOXXO....",
        "...ssOOssOOss...",
    ];

    /// <summary>
    /// The face looks left: the eye is in column 5 and the hair fills the back of the head. The
    /// right view needs no picture, as it is tested as the mirror of this one.
    /// </summary>
    static readonly string[] PlayerLeft =
    [
        "....OOOOOOOO....",
        "...OHHHHHHHHO...",
        "...OHHhhhHHHO...",
        "...OHHHHHHHHO...",
        "...OHKKKHHHHO...",
        "...OKEKKkHHHO...",
        "...OKEKKkHHHO...",
        "...OKkkkkkkKO...",
        "....OTTDDTTO....",
        "....OTTDDTTO....",
        "....OTTDDTTO....",
        "....OBBKKBBO....",
        ".....OPPPPO.....",
        ".....OPPPPO.....",
        "....OXXXXXOs....",
        "...ssOOOOOsss...",
    ];

    /// <summary>
    /// The glass fills columns 13 and 14 in rows 9 to 11, which are the six cells that the test of
    /// the lifted arm counts.
    /// </summary>
    static readonly string[] BartenderLow =
    [
        "....OOOOOOOO....",
        "...OHHhhhhHHO...",
        "...OHHHHHHHHO...",
        "...OHKKKKKKHO...",
        "...OHKHKKHKHO...",
        "...OKKEKKEKKO...",
        "...OKMMMMMMKO...",
        "...OKkkkkkkKO...",
        "..OWWVrrrrVWWOO.",
        "..OWWVVWWVVWWgGO",
        "..OWWVVWyVVWWGGO",
        "..OKKBBBBBBKKGGO",
        "...OOAAAAAAOOOO.",
        "....OaaaaaaO....",
        "....OXXOOXXO....",
        "...ssOOssOOss...",
    ];

    /// <summary>
    /// These names are matched by the switch in the test below, where any name it does not list
    /// falls through to the bartender. A new picture needs its own case there.
    /// </summary>
    public static TheoryData<string> Pictures => ["player front", "player left", "bartender"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void StandingPicturesMatchTheDesign(string picture)
    {
        // Draw takes the direction, then the frame: direction 0 is the front, 2 the left side, and
        // frame 0 is standing.
        var (sprite, legend, expected) = picture switch
        {
            "player front" => (CharacterArt.Draw(0, 0), PlayerLegend, PlayerFront),
            "player left" => (CharacterArt.Draw(2, 0), PlayerLegend, PlayerLeft),
            _ => (Bartender.Draw(0), BartenderLegend, BartenderLow),
        };
        Assert.Equal(string.Join("\n", expected), PixelDump.Text(sprite.Texture, legend));
    }

    [Fact]
    public void SideStrideWithTheRearLegLiftedStandsBothLegsInOneColumn()
    {
        string[] rows = PixelDump.Rows(CharacterArt.Draw(2, 2).Texture, PlayerLegend);
        // Only rows 12 to 15, the legs and the ground. The boots fill columns 6 to 8 in both rows
        // 13 and 14, where the standing side view has one row of boots five cells wide.
        Assert.Equal(
            [".....OOPPOO.....", ".....OXXXO......", "....sOXXXOss....", "...sssOOOssss..."],
            rows[12..]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RightFacingIsTheExactMirrorOfLeftFacing(int frame)
    {
        Texture left = CharacterArt.Draw(2, frame).Texture, right = CharacterArt.Draw(3, frame).Texture;
        bool asymmetric = false;
        for (int y = 0; y < CharacterArt.CS; y++)
        for (int x = 0; x < CharacterArt.CS; x++)
        {
            // Column x on the right has to equal column 15 - x on the left, so 0 is compared with
            // 15 and 7 with 8.
            Assert.Equal(left.GetPixel(CharacterArt.CS - 1 - x, y), right.GetPixel(x, y));
            asymmetric |= left.GetPixel(x, y) != right.GetPixel(x, y);
        }
        Assert.True(asymmetric, "the side view should not be symmetric, or the mirror test proves nothing");
    }

    // The head is painted after the arms, so the raised arm loses its inner top cell in row 7.
    [Theory]
    [InlineData(0, 1, 11, 12)]
    [InlineData(0, 2, 4, 3)]
    [InlineData(1, 1, 11, 12)]
    [InlineData(1, 2, 4, 3)]
    public void RaisedArmLosesItsInnerTopPixelToTheHead(int direction, int frame, int lostColumn, int keptColumn)
    {
        // Each arm is two cells wide, in columns 3 and 4 or 11 and 12. Frame 1 raises the one at
        // 11 and 12, so column 11, next to the head, is covered and 12 still shows the sleeve;
        // frame 2 does the same with 4 and 3.
        var sprite = CharacterArt.Draw(direction, frame);
        // At the edge of the head the front view shows skin, while direction 1 shows hair.
        Color32 head = direction == 0 ? CharacterArt.Skin : CharacterArt.Hair;
        Assert.Equal(head, Cell(sprite, lostColumn, 7));
        Assert.Equal(CharacterArt.TunicDk, Cell(sprite, keptColumn, 7));
    }

    [Fact]
    public void BartenderLiftsOnlyTheGlassArmOnePixelInFrameOne()
    {
        Texture low = Bartender.Draw(0).Texture, high = Bartender.Draw(1).Texture;
        int glassCells = 0;
        for (int y = 0; y < Bartender.CS; y++)
        for (int x = 0; x < Bartender.CS; x++)
        {
            Color32 c = low.GetPixel(x, y);
            if (c != Bartender.Glass && c != Bartender.GlassLt) continue;
            // Without the count, a picture with no glass at all would skip every cell and pass.
            glassCells++;
            Assert.Equal(c, high.GetPixel(x, y + 1)); // texture rows count up, so "higher" is y + 1
        }
        Assert.Equal(6, glassCells); // the 2 × 3 glass, its glint included
        // Left of the arm (columns 0…10) nothing moves.
        for (int y = 0; y < Bartender.CS; y++)
            for (int x = 0; x <= 10; x++)
                Assert.Equal(low.GetPixel(x, y), high.GetPixel(x, y));
    }

    [Fact]
    public void FiguresArePointFilteredSixteenPixelSpritesMadeNewEachTime()
    {
        var set = CharacterArt.Build();
        var again = CharacterArt.Build();
        Assert.Equal(4, set.Length);
        var all = set.SelectMany(d => d).Append(Bartender.Draw(0)).Append(Bartender.Draw(1)).ToList();
        // Four directions of three frames make 12 sprites, and the bartender's two make 14.
        Assert.Equal(14, all.Count);
        foreach (var s in all)
        {
            Assert.Equal((16, 16), (s.Texture.Width, s.Texture.Height));
            Assert.Equal(FilterMode.Point, s.Texture.Filter);
            Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
            Assert.Equal(16f, s.PixelsPerUnit);
            Assert.Equal(new RectF(0, 0, 16, 16), s.Rect);
        }
        Assert.Equal(12, set.SelectMany(d => d).Select(s => s.Texture).Distinct().Count());
        // Two builds share no texture, so changing the pixels of one set cannot reach the other.
        Assert.NotSame(set[0][0].Texture, again[0][0].Texture);
        // Pins the order of the set, direction first and frame second, by comparing each entry
        // with a direct drawing.
        for (int d = 0; d < 4; d++)
            for (int f = 0; f < 3; f++)
                Assert.Equal(CharacterArt.Draw(d, f).Texture.Pixels, set[d][f].Texture.Pixels);
    }

    [Fact]
    public void OutlineTakesFourNeighboursOnlyAndReplacesTheShadowBesideTheBody()
    {
        var body = new FigureCanvas();
        var paint = new Color32(200, 10, 10, 255);
        // Row 13 lies just above the shadow rows, so this one cell has empty neighbours above and
        // beside it and shadow below.
        body[7, 13] = paint;
        var output = body.Framed(CharacterArt.Outline, CharacterArt.Shadow);

        Assert.Equal(paint, output[7, 13]);
        // The cell below, (7, 14), would be shadow on its own; the outline has to win there.
        foreach (var (x, y) in new[] { (6, 13), (8, 13), (7, 12), (7, 14) })
            Assert.Equal(CharacterArt.Outline, output[x, y]);
        // Diagonal neighbours: in shadow rows they keep the shadow, above it they stay empty.
        Assert.Equal(CharacterArt.Shadow, output[6, 14]);
        Assert.Equal(CharacterArt.Shadow, output[8, 14]);
        Assert.Equal(Color32.Transparent, output[6, 12]);
        Assert.Equal(Color32.Transparent, output[8, 12]);
        // Two cells below the body is no neighbour, so the shadow stays.
        Assert.Equal(CharacterArt.Shadow, output[7, 15]);
    }

    [Fact]
    public void OutlineNeverCoversABodyPixel()
    {
        var body = new FigureCanvas();
        var paint = new Color32(1, 2, 3, 255);
        // A body that fills the canvas leaves no free cell, so neither outline nor shadow may
        // appear anywhere, not even in the bottom rows.
        body.R(0, 0, 16, 16, paint);
        var output = body.Framed(CharacterArt.Outline, CharacterArt.Shadow);
        for (int y = 0; y < FigureCanvas.Size; y++)
            for (int x = 0; x < FigureCanvas.Size; x++)
                Assert.Equal(paint, output[x, y]);
    }

    /// <summary>
    /// Each entry is x, y, width and height, with y counting down. Of the first one, columns 0 and
    /// 1 in rows 14 and 15 remain; of the one at (15, 15) a single cell; the last covers the whole
    /// canvas.
    /// </summary>
    public static TheoryData<int, int, int, int> Rectangles => new()
    {
        { -2, 14, 4, 5 },   // over the lower-left corner
        { 14, 3, 5, 1 },    // past the right edge: must not wrap into row 4
        { -3, 6, 4, 1 },    // past the left edge: must not wrap into row 5
        { 15, 15, 5, 5 },
        { 3, -1, 2, 3 },
        { -3, -3, 2, 2 },   // wholly outside
        { 16, 0, 1, 1 },
        { 0, 16, 3, 3 },
        { 4, 4, 0, 3 },     // empty
        { -100, -100, 300, 300 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void RectanglesAreClippedCellByCell(int rx, int ry, int w, int h)
    {
        var canvas = new FigureCanvas();
        var c = new Color32(9, 9, 9, 255);
        canvas.R(rx, ry, w, h, c);
        for (int y = 0; y < FigureCanvas.Size; y++)
        for (int x = 0; x < FigureCanvas.Size; x++)
        {
            // The expected result is worked out for each cell with the right and lower edges
            // excluded, so a width of 0 contains nothing and needs no case of its own.
            bool inside = x >= rx && x < rx + w && y >= ry && y < ry + h;
            Assert.Equal(inside ? c : Color32.Transparent, canvas[x, y]);
            Assert.Equal(inside, canvas.Solid(x, y));
        }
        // Asking outside the canvas has to answer false instead of failing, even for the last
        // rectangle, which reaches over both of these cells.
        Assert.False(canvas.Solid(-1, 0));
        Assert.False(canvas.Solid(0, 16));
    }

    /// <summary>A cell in canvas coordinates (row 0 at the top).</summary>
    static Color32 Cell(Sprite s, int x, int y) => s.Texture.GetPixel(x, CharacterArt.CS - 1 - y);
}
