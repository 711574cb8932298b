namespace Korvandel.Game;

/// <summary>
/// The whole percentage the update panel shows for a running download. From the byte counts it
/// is computed exactly, so a half lands on the even neighbour without float noise (1 of 8 is
/// 12 %, 3 of 8 is 38 %).
/// </summary>
public static class DownloadProgress
{
    /// <summary>0…100; 0 while the length is unknown (total below 1).</summary>
    public static int PercentOf(long received, long total)
    {
        if (total <= 0 || received <= 0) return 0;
        if (received >= total) return 100;
        Int128 scaled = (Int128)received * 100;
        Int128 q = scaled / total, r = scaled % total;
        Int128 twice = r * 2;
        if (twice > total || (twice == total && (q & 1) == 1)) q++;
        return (int)q;
    }

    /// <summary>A fraction 0…1 as a whole percentage, halves to the even neighbour.</summary>
    public static int PercentOf(double fraction)
    {
        if (double.IsNaN(fraction)) return 0;
        return (int)Math.Round(Math.Clamp(fraction, 0, 1) * 100, MidpointRounding.ToEven);
    }
}
