/*
 * Holds item icons as letter grids that ItemCatalog hands to its entries and IconPainter draws
 * through Cell16.Map with top 0. The array index is the pixel row and the letter index the column,
 * so the leading empty strings are what push a picture down. Map throws on more than 16 rows or a
 * row longer than 16 letters. Letters become colours only when a rarity is painted, so one grid
 * serves every rarity. Outline then colours each clear cell that has a painted one beside, above
 * or below it, which makes dots inside a picture part of the drawing.
 */
namespace Korvandel.ContentBaker.Items;

/// <summary>
/// The icons of armour, jewellery and materials as rows of colour letters (see
/// <see cref="RarityLook.Paint"/>; x and X are chain mail). The first row is where
/// <see cref="IconPainter"/> starts the picture: <c>Top</c> rows are left clear above it.
/// </summary>
public static class IconMaps
{
    /// <summary>
    /// The brim in row 9 spans columns 2 to 13, and the outline takes one more column on each side.
    /// </summary>
    public static readonly string[] Lederkappe =
    [
        "", "", "",
        "......hGGg",
        ".....hGGGGg",
        "....hGGGGGGg",
        "...hhGGGGGGGg",
        "...hGGGGGGGGg",
        "...hGGGGGGGGg",
        "..ggg*gggggggg",
        "...gggggggggg",
    ];

    /// <summary>
    /// The openings in rows 9 and 10 are two cells wide, so each of their cells touches metal and
    /// the outline fills them completely. In row 11 columns 6 and 9 touch nothing painted and stay
    /// clear.
    /// </summary>
    public static readonly string[] Eisenhelm =
    [
        "", "", "",
        "......LMMD",
        "....LLSMMMMD",
        "...LSLMMMMMMD",
        "...LLMMMMMMMD",
        "...LMMM**MMMD",
        "..DDDDDDDDDDDD",
        "...LM..MM..MD",
        "...LM..MM..MD",
        "...LM......MD",
        "...DD......DD",
    ];

    /// <summary>
    /// Rows 7 to 12 repeat Eisenhelm. The horns stand in columns 1 and 14, which leaves just
    /// columns 0 and 15 for their outline; moved further out, they would lose it at the cell's
    /// edge.
    /// </summary>
    public static readonly string[] Hoernerhelm =
    [
        "", "", "",
        ".b....LMMD....b",
        ".b..LLSMMMMD..b",
        ".bbLSLMMMMMMDbb",
        "..BLLMMMMMMMDB",
        "...LMMM**MMMD",
        "..DDDDDDDDDDDD",
        "...LM..MM..MD",
        "...LM..MM..MD",
        "...LM......MD",
        "...DD......DD",
    ];

    /// <summary>
    /// The dots in row 8 and the two in row 10 are enclosed by metal, so the outline turns them
    /// into a dark slit and holes. An opening three or more cells both high and wide would keep a
    /// clear middle.
    /// </summary>
    public static readonly string[] Ritterhelm =
    [
        "", "",
        ".......**",
        "......*+**",
        "....LLSMMMMD",
        "...LSLMMMMMMD",
        "...LLMMMMMMMD",
        "...LMMMMMMMMD",
        "...LM......MD",
        "...LMMMMMMMMD",
        "...LMM.M.MMMD",
        "...LMMM**MMMD",
        "....DDDDDDDD",
    ];

    /// <summary>
    /// Rows 6 to 8 use all 16 letters, so one more there makes Map throw. The single dots beside
    /// the body become outline and set the sleeves apart.
    /// </summary>
    public static readonly string[] Lederwams =
    [
        "", "",
        "....hGg..gGg",
        "..hhGGGggGGGgg",
        ".hhhGGGhhGGGGgg",
        ".hhhGGGhhGGGGgg",
        ".hh.hGGhhGGGg.gg",
        ".hh.hGGhhGGGg.gg",
        ".gg.hGGGGGGGg.gg",
        "....hGGhhGGGg",
        "....hGGhhGGGg",
        "....ggg**ggg",
        "....hGGGGGGg",
        "....gggggggg",
    ];

    /// <summary>
    /// Chain shades depend on x + y: in row 9, column 4 gives 13 and Metal[1], column 5 gives 14
    /// and Metal[2], and the X in column 11 gives 20 and Metal[1]. Moving the picture by one row or
    /// column swaps the shades.
    /// </summary>
    public static readonly string[] Kettenhemd =
    [
        "", "",
        "....xxx..xxX",
        "..xxxxxLLxxxXX",
        ".xxxxxxxxxxxXXX",
        ".xxxxxxxxxxxXXX",
        ".xx.xxxxxxxX.XX",
        ".xx.xxxxxxxX.XX",
        ".XX.xxxxxxxX.XX",
        "....xxxxxxxX",
        "....xxxxxxxX",
        "....ggg**ggg",
        "....xxxxxxxX",
        "....XXXXXXXX",
    ];

    /// <summary>
    /// No dots part the shoulders from the chest in rows 3 to 5, so no outline falls between them
    /// and only the change of letters shows the edge.
    /// </summary>
    public static readonly string[] Plattenpanzer =
    [
        "", "",
        "....SLLMMMMD",
        ".LSLSLLLMMMDLMD",
        ".LLMSLLLMMMDMMD",
        ".DDDLSLLMMMDDDD",
        "....LSLLMMMD",
        "....LLLLMMMD",
        "....LLL**MMD",
        "....LLLLMMMD",
        "....DDDDDDDD",
        "....LLLLMMMD",
        ".....LLMMD",
    ];

    /// <summary>
    /// Rows 6 and 7 are at the 16-letter limit.
    /// </summary>
    public static readonly string[] Wanderrobe =
    [
        "", "",
        "....kCc..cCc",
        "..kkkCCccCCCcc",
        ".kkkCCCkkCCCCcc",
        ".kkkCCCkkCCCCcc",
        ".kk.kCCkkCCCc.cc",
        ".**.kCCkkCCCc.**",
        "....kCC**CCCc",
        "....kCCCCCCCc",
        "...kCCCCCCCCc",
        "...kCCCCCCCCc",
        "..kCCCCCCCCCCc",
        "..************",
    ];

    /// <summary>
    /// The legs are two columns apart, and both columns touch a leg, so the outline closes the gap
    /// as a dark bar from row 7 down.
    /// </summary>
    public static readonly string[] Lederhose =
    [
        "", "", "",
        "....ggg**ggg",
        "....hGGGGGGg",
        "....hGGGGGGg",
        "....hGGggGGg",
        "....hGg..hGg",
        "....hGg..hGg",
        "....hGg..hGg",
        "....hGg..hGg",
        "....hGg..hGg",
        "....ggg..ggg",
    ];

    /// <summary>
    /// Only x and X take the chain pattern; the belt row goes through the ordinary letter colours.
    /// </summary>
    public static readonly string[] Kettenhose =
    [
        "", "", "",
        "....ggg**ggg",
        "....xxxxxxxX",
        "....xxxxxxxX",
        "....xxxXXxxX",
        "....xxX..xxX",
        "....xxX..xxX",
        "....xxX..xxX",
        "....xxX..xxX",
        "....xxX..xxX",
        "....XXX..XXX",
    ];

    /// <summary>
    /// The gap starts at row 6, one row higher than in the other two trousers, and each leg is
    /// shaded from light to dark on its own.
    /// </summary>
    public static readonly string[] Beinschienen =
    [
        "", "", "",
        "....ggg**ggg",
        "....LLMMLLMD",
        "....LLMDDLMD",
        "....LLD..LMD",
        "....SLD..SMD",
        "....LMD..LMD",
        "....LMD..LMD",
        "....LMD..LMD",
        "....LMD..LMD",
        "....DDD..DDD",
    ];

    public static readonly string[] Lederstiefel =
    [
        "", "", "",
        "......hhhhg",
        "......hGGGg",
        "......hGGGg",
        "......hGGGg",
        "......hGGGg",
        "...hhhhGGGg",
        "..hGGGGGGGg",
        "..hGGGGG*Gg",
        "..ggggggggg",
    ];

    /// <summary>
    /// Covers exactly the same cells as Lederstiefel, so both get the same outline.
    /// </summary>
    public static readonly string[] Eisenstiefel =
    [
        "", "", "",
        "......LLLMD",
        "......LSLMD",
        "......LLMMD",
        "......DDDDD",
        "......LLMMD",
        "...LLLLLMMD",
        "..LSLLLLMMD",
        "..LLMMMM*MD",
        "..DDDDDDDDD",
    ];

    /// <summary>
    /// Six empty rows put the sole on row 11, level with the boots.
    /// </summary>
    public static readonly string[] Wanderschuhe =
    [
        "", "", "", "", "", "",
        ".......hGGg",
        "......kGkGg",
        "....hhGkGGg",
        "..hhGGGGGGg",
        "..hGGGG*GGg",
        "..ggggggggg",
    ];

    /// <summary>
    /// The opening is wide enough that the outline only follows its inner edge and the middle stays
    /// clear.
    /// </summary>
    public static readonly string[] Schutzring =
    [
        "", "", "",
        "......*++*",
        "......****",
        "......DMMD",
        ".....LMMMMD",
        "....LM....MD",
        "...LM......MD",
        "...L........D",
        "...L........D",
        "...LM......MD",
        "....LM....MD",
        ".....DMMMMD",
    ];

    /// <summary>
    /// The chain moves one column per row; its links touch only at corners, so the outline darkens
    /// the cells on both sides of each link.
    /// </summary>
    public static readonly string[] Bernsteinamulett =
    [
        "", "",
        "..M..........M",
        "...D........D",
        "....M......M",
        ".....D....D",
        "......DLLD",
        ".....LMMMMD",
        "....LMAAAAMD",
        "....LA!AAAaD",
        "....LAAAAaaD",
        "....LMAAaaMD",
        ".....LM**MD",
        "......DMMD",
    ];

    /// <summary>
    /// The cord takes the same cells as the chain of Bernsteinamulett in rows 2 to 5.
    /// </summary>
    public static readonly string[] Wolfstalisman =
    [
        "", "",
        "..g..........g",
        "...g........g",
        "....g......g",
        ".....g....g",
        "......*++*",
        "......bbbB",
        "......bbbB",
        ".......bbB",
        ".......bbB",
        "........bB",
        "........B",
    ];

    /// <summary>
    /// The shape is symmetric both ways, though its shading is not; a spike changed on one side
    /// needs its counterpart changed too.
    /// </summary>
    public static readonly string[] Dornenbrosche =
    [
        "", "", "",
        ".......DD",
        "..D....MM....D",
        "...M.LLMMMD.M",
        "....LLMMMMMD",
        ".DMLLM*++*MMDMD",
        ".DMLLM****MMDMD",
        "....LLMMMMMD",
        "...M.LMMMDD.M",
        "..D....MM....D",
        ".......DD",
    ];

    /// <summary>
    /// L and S are metal letters set among the rock, so these specks take their colour from the
    /// rarity look as armour does.
    /// </summary>
    public static readonly string[] Eisenerz =
    [
        "", "", "",
        ".....rRRRr",
        "...rRqqRRRRr",
        "..rRqLSRRRRRr",
        "..RqRRRRR*RRr",
        ".rRRRRRLRRRRRr",
        ".rRR*RRSLRRRRr",
        ".rRRRRRRRRL+Rr",
        "..rRRLSRRRRRr",
        "...rrRRRRRrr",
        ".....rrrrr",
    ];

    public static readonly string[] Wolfsfell =
    [
        "", "",
        "..ff........ff",
        "..fFFyyFFFFFFf",
        "...fyyFFFFyFf",
        "...FyFFFFyyFf",
        "...FFFF**FFFf",
        "...FyFFFFyFFf",
        "...fFFyyFFFFf",
        "..ffFFFFFFFFff",
        "..ff.fFFFFf.ff",
        ".......ff",
        ".......f",
    ];

    /// <summary>
    /// The widest rows fill columns 1 to 14, leaving one column on each side for the outline.
    /// </summary>
    public static readonly string[] Schleimkugel =
    [
        "", "", "",
        ".....eEEEEe",
        "...eEEiiEEEEe",
        "..eEi!iEEEEEEe",
        "..eEiiEEEEEEEe",
        ".eEEEEEEEEEEEEe",
        ".eEEEEEEEEEE*Ee",
        ".eEEEEEEEEEEEEe",
        ".eeEEEEEEEEEEee",
        "..eeEEEEEEEEee",
        "...eeeeeeeeee",
    ];
}
