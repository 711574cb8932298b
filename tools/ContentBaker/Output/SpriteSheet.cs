using Korvandel.ContentBaker.Art;
using Korvandel.ContentBaker.Paint;

namespace Korvandel.ContentBaker.Output;

/// <summary>
/// Packs the kinds' pictures into one sheet: tallest first into shelves, one clear pixel between
/// pictures. Rectangles are given with y from the bottom of the sheet, as world.json wants them.
/// </summary>
public static class SpriteSheet
{
    public const int Width = 1024;

    public static (Canvas sheet, Dictionary<string, (int x, int y, int w, int h)> rects) Pack(IReadOnlyList<Kind> kinds)
    {
        var order = kinds.Select((k, i) => (k, i)).OrderByDescending(t => t.k.Art.Height).ThenBy(t => t.i).Select(t => t.k).ToList();
        var top = new Dictionary<string, (int x, int yTop, int w, int h)>();
        int x = 1, y = 1, shelf = 0;
        foreach (var k in order)
        {
            int w = k.Art.Width, h = k.Art.Height;
            if (x + w + 1 > Width) { x = 1; y += shelf + 1; shelf = 0; }
            top[k.Name] = (x, y, w, h);
            x += w + 1;
            shelf = Math.Max(shelf, h);
        }
        int height = y + shelf + 1;
        height = (height + 31) / 32 * 32;
        var sheet = new Canvas(Width, height);
        var rects = new Dictionary<string, (int, int, int, int)>();
        foreach (var k in kinds)
        {
            var (px, yTop, w, h) = top[k.Name];
            int bottom = height - yTop - h;
            sheet.Copy(k.Art, px, bottom);
            rects[k.Name] = (px, bottom, w, h);
        }
        return (sheet, rects);
    }
}
