namespace Korvandel.Game;

/// <summary>
/// Numbers as players read them: German grouping and decimal comma ("12.345", "2,2") on every
/// machine, whatever its own locale. Files, logs for operators and the wire stay invariant.
/// </summary>
public static class GermanNumbers
{
    static readonly NumberFormatInfo Format = MakeFormat();

    /// <summary>Between a value and its unit ("4 %"): a space no line breaks at.</summary>
    public const string UnitSpace = "\u00A0";

    static NumberFormatInfo MakeFormat()
    {
        // Fixed here rather than taken from "de-DE": machines without culture data (invariant
        // globalisation) must still show the same numbers.
        var f = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        f.NumberDecimalSeparator = ",";
        f.NumberGroupSeparator = ".";
        f.NumberGroupSizes = [3];
        f.NegativeSign = "-";
        return NumberFormatInfo.ReadOnly(f);
    }

    /// <summary>A whole number with thousands grouped by points: "1.195", "12.345".</summary>
    public static string Whole(long n) => n.ToString("#,0", Format);

    /// <summary>At most one decimal after a comma, thousands grouped: "2,2", "4", "1.234,5".</summary>
    public static string OneDecimal(float v) => v.ToString("#,0.#", Format);

    /// <summary>A value with its unit, kept on one line: "2,2 %", "4".</summary>
    public static string WithUnit(float v, bool percent) => OneDecimal(v) + (percent ? UnitSpace + "%" : "");
}
