namespace Korvandel.ContentBaker.Items;

/// <summary>
/// Helmets as worn, rows 0 to 7 over the figure's head (columns 4 to 11, rows 1 to 7): from the
/// front, from the back and from the left side (the right side is its mirror). A helmet is one
/// pixel wider than the head on each side, so it covers the head's outline and brings its own.
/// </summary>
public static class HelmMaps
{
    public static readonly HelmViews Lederkappe = new(
        Front: ["", "....hGGGGGGg", "...hhGGGGGGGg", "...ggg*gggggg"],
        Back: ["", "....hGGGGGGg", "...hGGGGGGGGg", "...gggggggggg"],
        Side: ["", "....hGGGGGGg", "...hGGGGGGGGg", "..ggg*ggggggg"]);

    public static readonly HelmViews Eisenhelm = new(
        Front: ["", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...DDDD**DDDD", ".......MM"],
        Back: ["", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...DDDDDDDDDD", "...DMMMMMMMMD"],
        Side: ["", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...DD**DDDDDD", "........LMMMD", "........DDDDD"]);

    public static readonly HelmViews Hoernerhelm = new(
        Front: [".b............b", ".b..LLMMMMMD..b", ".bbLSLMMMMMMDbb", "..BLLMMMMMMMDB", "...DDDD**DDDD", ".......MM"],
        Back: [".b............b", ".b..LLMMMMMD..b", ".bbLSLMMMMMMDbb", "..BLLMMMMMMMDB", "...DDDDDDDDDD", "...DMMMMMMMMD"],
        Side: [".b", ".b..LLMMMMMD", "..bLSLMMMMMMD", "...LLMMMMMMMD", "...DD**DDDDDD", "........LMMMD", "........DDDDD"]);

    public static readonly HelmViews Ritterhelm = new(
        Front: [".......**", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...LMMMMMMMMD", "...LMDDDDDDMD", "...LMMM**MMMD", "....DDDDDDDD"],
        Back: [".......**", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...LMMMMMMMMD", "...LMMMMMMMMD", "...LMMMMMMMMD", "....DDDDDDDD"],
        Side: [".......**", "....LLMMMMMD", "...LSLMMMMMMD", "...LLMMMMMMMD", "...LMMMMMMMMD", "...DDDDMMMMMD", "...LM*MMMMMMD", "....DDDDDDDD"]);
}
