/*
 * Runs the shipped item content through two routes: the definitions come from ItemDb after its
 * root is pointed at the repository's resources, while the sheets are mostly read straight from
 * their PNG files. The root and the loaded catalogue are shared static state, so the constructor
 * sets them and Dispose resets them around each test case. Sheet, At and Cells give the pixel
 * checks one view of a 16×16 cell with row 0 at the top. The last test lays each worn cell over
 * the figure drawn for the same direction and frame and compares them pixel by pixel.
 */
using System.Text;
using System.Text.Json;
using Korvandel.ContentBaker.Items;
using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Items;

/// <summary>
/// The item content the game ships (src/Game/resources, which the baker regenerates byte for byte,
/// see BakedContentTests): the definitions through ItemDb, and every item's sheets against the
/// figure frames they are drawn over.
/// </summary>
public sealed class BakedItemTests : IDisposable
{
    /// <summary>
    /// Kinds whose worn sheet must have something drawn in every cell. A kind left out, such as
    /// Spezial or Material, must have a fully transparent sheet instead.
    /// </summary>
    static readonly ItemKind[] WornKinds = [ItemKind.Hose, ItemKind.Schuhe, ItemKind.Brust, ItemKind.Helm, ItemKind.Waffe];
    static readonly ItemKind[] ArmourKinds = [ItemKind.Helm, ItemKind.Brust, ItemKind.Hose, ItemKind.Schuhe];
    /// <summary>
    /// Closed list of stat labels: a definition with a label spelled differently, or a new stat not
    /// entered here, fails the stocking test.
    /// </summary>
    static readonly string[] KnownLabels =
        ["Angriffstempo", "Schaden", "Krit-Chance", "Krit-Schaden", "Lebensraub", "Rüstung", "Leben", "Regeneration", "Bewegung", "Ausweichen", "Dornen", "Wert"];

    readonly string root;

    public BakedItemTests()
    {
        root = Path.Combine(Korvandel.ContentBaker.Program.RepoRoot()!, "src", "Game", "resources");
        // The root has to change before the reload, otherwise ItemDb would read its definitions
        // from the previous root.
        Resources.UseRoot(root);
        ItemDb.Reload();
    }

    /// <summary>
    /// Takes the same two steps as the constructor, so that tests running afterwards do not keep
    /// working on this catalogue.
    /// </summary>
    public void Dispose()
    {
        Resources.UseRoot(null);
        ItemDb.Reload();
    }

    /// <summary>
    /// Reads the file directly rather than through ItemArt, so a missing or unreadable PNG fails
    /// here with the loader's own reason in the message.
    /// </summary>
    Texture Sheet(string id, string which)
    {
        var t = PngFile.Load(Path.Combine(root, "Items", id + "_" + which + ".png"), FilterMode.Point, out var failure);
        Assert.True(t != null, id + "_" + which + ": " + failure);
        return t;
    }

    /// <summary>A pixel of a sheet cell with rows from the top, as the figure is designed.</summary>
    static Color32 At(Texture sheet, int cell, int x, int y) => sheet.GetPixel(cell * 16 + x, 15 - y);

    static IEnumerable<(int x, int y)> Cells()
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                yield return (x, y);
    }

    /// <summary>
    /// Only alpha counts: a pixel with colour but alpha 0 is still empty, and a single pixel with
    /// any alpha makes the cell non-empty.
    /// </summary>
    static bool CellEmpty(Texture sheet, int cell) => Cells().All(p => At(sheet, cell, p.x, p.y).A == 0);

    [Fact]
    public void Definitions_load_with_their_intended_kinds_and_unique_short_ids()
    {
        var intended = ItemCatalog.Build();
        var defs = ItemDb.All;
        // Compares the ids in order as well as in number, which is what lets the loop below pair
        // both lists by index.
        Assert.Equal(intended.Select(e => e.Id), defs.Select(d => d.id));
        for (int i = 0; i < defs.Count; i++)
            Assert.True(intended[i].Kind == ItemDb.KindOf(defs[i].kind), defs[i].id + ": kind \"" + defs[i].kind + "\"");
        Assert.Equal(defs.Count, defs.Select(d => d.id).Distinct().Count());
        // One lowercase letter followed by 1 to 19 letters or underscores, so an id has 2 to 20
        // characters and no digits or umlauts. The id is also part of the sheet file names.
        Assert.All(defs, d => Assert.Matches("^[a-z][a-z_]{1,19}$", d.id));
        Assert.All(defs, d => Assert.False(string.IsNullOrWhiteSpace(d.name), d.id));
    }

    [Fact]
    public void Every_kind_is_stocked_and_every_armour_kind_gives_Ruestung()
    {
        var defs = ItemDb.All;
        // Walks the enum itself, so a newly added kind fails until the catalogue holds three items
        // of it; Material needs only two.
        foreach (var kind in Enum.GetValues<ItemKind>())
            Assert.True(defs.Count(d => ItemDb.KindOf(d.kind) == kind) >= (kind == ItemKind.Material ? 2 : 3), "too few of " + kind);
        foreach (var kind in ArmourKinds)
            Assert.Contains(defs, d => ItemDb.KindOf(d.kind) == kind && (d.mainLabel == "Rüstung" || d.extraLabel == "Rüstung"));
        Assert.All(defs, d => Assert.Contains(d.mainLabel, KnownLabels));
        // An empty extraLabel means the item has no second line, so only filled ones are checked
        // against the list.
        Assert.All(defs.Where(d => d.extraLabel != ""), d => Assert.Contains(d.extraLabel, KnownLabels));
        Assert.All(defs.Where(d => ItemDb.KindOf(d.kind) == ItemKind.Waffe), d =>
        {
            Assert.Equal("Schaden", d.mainLabel);
            Assert.InRange(d.mainBase, 6f, 14f);
        });
        Assert.All(defs.Where(d => d.mainLabel == "Rüstung"), d => Assert.InRange(d.mainBase, 2f, 8f));
        Assert.Contains(defs, d => ItemDb.KindOf(d.kind) == ItemKind.Waffe && d.extraLabel != "");
        Assert.Contains(defs, d => ItemDb.KindOf(d.kind) == ItemKind.Spezial && d.extraLabel == "Rüstung");
    }

    [Fact]
    public void A_common_Kurzschwert_deals_6_to_8()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var sword = ItemDb.Create("kurzschwert", Rarity.Common, seed)!;
            // Besides fetching the line, this pins that a Common sword carries exactly one stat
            // and no bonus line, whatever the seed.
            var main = Assert.Single(sword.stats);
            Assert.Equal("Schaden", main.label);
            Assert.InRange(main.value, 6f, 8f);
        }
    }

    [Fact]
    public void Items_json_holds_exactly_the_definition_keys_in_UTF8_without_byte_order_mark()
    {
        // Works on raw bytes because File.ReadAllText would drop a byte order mark and replace
        // invalid bytes without a word.
        var bytes = File.ReadAllBytes(Path.Combine(root, "items.json"));
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "byte order mark");
        string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.Contains("\"Hörnerhelm\"", text);
        Assert.Contains("\"Rüstung\"", text);
        using var doc = JsonDocument.Parse(text);
        string[] keys = ["id", "name", "kind", "mainLabel", "mainBase", "extraLabel", "extraBase", "extraPercent"];
        var top = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("items", top.Name);
        // The sequence comparison fixes the key order too, and an item without an extra line must
        // still write all eight keys.
        foreach (var item in top.Value.EnumerateArray())
            Assert.Equal(keys, item.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Every_item_has_five_distinct_icons_and_a_full_worn_sheet()
    {
        foreach (var def in ItemDb.All)
        {
            var kind = ItemDb.KindOf(def.kind);
            var icon = Sheet(def.id, "icon");
            Assert.Equal((80, 16), (icon.Width, icon.Height));
            for (int r = 0; r < 5; r++)
            {
                Assert.False(CellEmpty(icon, r), def.id + " icon " + r + " is empty");
                // Comparing with earlier rarities only is enough to cover each of the ten pairs
                // once.
                for (int other = 0; other < r; other++)
                    Assert.False(Cells().All(p => At(icon, r, p.x, p.y) == At(icon, other, p.x, p.y)), def.id + ": icons " + other + " and " + r + " look the same");
                Assert.NotNull(ItemArt.Icon(def.id, (Rarity)r));
            }

            var worn = Sheet(def.id, "worn");
            // 5 rarities × 4 directions × 3 frames = 60 cells, each 16 pixels wide, make 960.
            Assert.Equal((960, 16), (worn.Width, worn.Height));
            bool isWorn = WornKinds.Contains(kind);
            // The inequality covers both cases: a worn kind needs every cell filled, any other
            // kind needs every cell empty.
            for (int c = 0; c < 60; c++)
                Assert.True(CellEmpty(worn, c) != isWorn, def.id + " worn cell " + c + (isWorn ? " is empty" : " should be clear: " + kind + " is not worn"));
            // Facing right is facing left turned over, as on the figure.
            for (int r = 0; r < 5; r++)
                for (int frame = 0; frame < 3; frame++)
                    Assert.True(Cells().All(p => At(worn, 9 + r * 12 + frame, p.x, p.y) == At(worn, 6 + r * 12 + frame, 15 - p.x, p.y)),
                        def.id + ": right view of rarity " + r + " frame " + frame + " is not the mirrored left view");
        }
    }

    /// <summary>The figure of a direction and frame with rows from the top.</summary>
    static Color32[,] Figure(int dir, int frame)
    {
        // Flips the rows as At does, so that a figure pixel and a sheet pixel with the same x and
        // y lie over each other.
        var tex = CharacterArt.Draw(dir, frame).Texture;
        var f = new Color32[16, 16];
        foreach (var (x, y) in Cells()) f[x, y] = tex.GetPixel(x, 15 - y);
        return f;
    }

    [Theory]
    [InlineData(ItemKind.Helm)]
    [InlineData(ItemKind.Brust)]
    [InlineData(ItemKind.Hose)]
    [InlineData(ItemKind.Schuhe)]
    [InlineData(ItemKind.Waffe)]
    public void Worn_pieces_sit_where_the_figure_of_each_frame_has_them(ItemKind kind)
    {
        // The figures do not depend on the item, so the twelve views are drawn once and reused for
        // every definition and rarity.
        var figures = new Color32[4, 3][,];
        for (int dir = 0; dir < 4; dir++)
            for (int frame = 0; frame < 3; frame++)
                figures[dir, frame] = Figure(dir, frame);
        foreach (var def in ItemDb.All.Where(d => ItemDb.KindOf(d.kind) == kind))
        {
            var worn = Sheet(def.id, "worn");
            for (int r = 0; r < 5; r++)
                for (int dir = 0; dir < 4; dir++)
                    for (int frame = 0; frame < 3; frame++)
                    {
                        // Frames run fastest, then directions, then rarities: rarity 2, direction
                        // 1, frame 2 is 3 + 24 + 2 = cell 29.
                        int cell = dir * 3 + r * 12 + frame;
                        var fig = figures[dir, frame];
                        string where = $"{def.id} rarity {r} dir {dir} frame {frame}";
                        // The piece itself, without the outline it brings along.
                        bool Piece(int x, int y) => At(worn, cell, x, y).A != 0 && At(worn, cell, x, y) != CharacterArt.Outline;
                        var piece = Cells().Where(p => Piece(p.x, p.y)).ToList();
                        // True when the piece hides every figure pixel of the given colours;
                        // outline pixels do not count as hiding. A view containing none of these
                        // colours passes.
                        bool Covered(params Color32[] colours) => Cells().Where(p => colours.Contains(fig[p.x, p.y])).All(p => Piece(p.x, p.y));
                        switch (kind)
                        {
                            case ItemKind.Helm:
                                Assert.All(piece, p => Assert.True(p.y <= 7, where + ": helmet below the head at " + p));
                                // Columns 7 and 8 are the middle of the 16-pixel cell, so a helmet
                                // that leaves the crown open fails.
                                Assert.True(Piece(7, 2) && Piece(8, 2), where + ": the top of the head is bare");
                                break;
                            case ItemKind.Brust:
                                Assert.True(Covered(CharacterArt.Tunic, CharacterArt.TunicLt, CharacterArt.TunicDk, CharacterArt.Belt), where + ": tunic or sleeve shows");
                                Assert.All(piece, p => Assert.InRange(p.y, 7, 12));
                                break;
                            case ItemKind.Hose:
                                Assert.True(Covered(CharacterArt.Pants), where + ": a leg shows");
                                Assert.All(piece, p => Assert.InRange(p.y, 12, 13));
                                break;
                            case ItemKind.Schuhe:
                                Assert.True(Covered(CharacterArt.Boots), where + ": a boot shows");
                                Assert.All(piece, p => Assert.InRange(p.y, 12, 14));
                                break;
                            case ItemKind.Waffe:
                                // The hand: skin below the chin; from the front the right one of the picture, from behind the left one.
                                var hands = Cells().Where(p => p.y >= 9 && fig[p.x, p.y] == CharacterArt.Skin && (dir != 0 || p.x >= 8) && (dir != 1 || p.x < 8)).ToList();
                                Assert.NotEmpty(hands);
                                // Some weapon pixel must touch a hand pixel, diagonals included.
                                // Because of h != p, lying exactly on a hand pixel is not enough
                                // by itself; another hand pixel must be next to it.
                                Assert.True(piece.Any(p => hands.Any(h => Math.Abs(h.x - p.x) <= 1 && Math.Abs(h.y - p.y) <= 1 && h != p)), where + ": the weapon is not in the hand");
                                // Skin occurs on the hands as well, so the row limit keeps those
                                // out of the face; a weapon may cover a hand but no eye or facial
                                // skin.
                                var face = Cells().Where(p => p.y <= 7 && (fig[p.x, p.y] == CharacterArt.Eye || fig[p.x, p.y] == CharacterArt.Skin)).ToList();
                                Assert.All(face, p => Assert.False(Piece(p.x, p.y), where + ": the weapon covers the face at " + p));
                                break;
                        }
                    }
        }
    }
}
