using Korvandel.ContentBaker.Paint;
using Korvandel.Engine.Content;

namespace Korvandel.ContentBaker.Icon;

/// <summary>
/// The icon as the systems want it: a 256 × 256 PNG for the window and the Linux desktop, and a
/// Windows .ico holding PNG pictures of several sizes (the format since Windows Vista), each the
/// painted picture enlarged by whole pixels.
/// </summary>
public static class IconFiles
{
    public const string Png = "korvandel.png";
    public const string Ico = "korvandel.ico";

    /// <summary>Sizes in the .ico; Windows picks the nearest and scales the rest.</summary>
    static readonly int[] IcoSizes = [32, 64, 128, 256];

    public static IEnumerable<(string path, byte[] bytes)> Files(Canvas icon)
    {
        yield return (Png, PngFile.Encode(Enlarged(icon, 256 / icon.Width).ToTexture("icon")));
        yield return (Ico, Container(IcoSizes.Select(s => PngFile.Encode(Enlarged(icon, s / icon.Width).ToTexture("icon"))).ToList(), IcoSizes));
    }

    static Canvas Enlarged(Canvas src, int k)
    {
        var big = new Canvas(src.Width * k, src.Height * k);
        for (int y = 0; y < big.Height; y++)
            for (int x = 0; x < big.Width; x++)
                big.Set(x, y, src.Get(x / k, y / k));
        return big;
    }

    /// <summary>ICONDIR, one 16-byte entry per picture, then the pictures; a size of 256 is written as 0.</summary>
    static byte[] Container(IReadOnlyList<byte[]> pngs, int[] sizes)
    {
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)pngs.Count);
        int offset = 6 + 16 * pngs.Count;
        for (int i = 0; i < pngs.Count; i++)
        {
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return output.ToArray();
    }
}
