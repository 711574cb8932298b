namespace Korvandel.Game.Tests.Gfx;

/// <summary>Prints a texture as one letter per pixel, top row first, so pictures compare as text.</summary>
internal static class PixelDump
{
    public static string[] Rows(Texture tex, IReadOnlyDictionary<Color32, char> legend)
    {
        var rows = new string[tex.Height];
        var line = new char[tex.Width];
        for (int row = 0; row < tex.Height; row++)
        {
            int y = tex.Height - 1 - row;
            for (int x = 0; x < tex.Width; x++)
                line[x] = legend.TryGetValue(tex.GetPixel(x, y), out char c) ? c : '?';
            rows[row] = new string(line);
        }
        return rows;
    }

    public static string Text(Texture tex, IReadOnlyDictionary<Color32, char> legend) =>
        string.Join("\n", Rows(tex, legend));
}
