using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvandel.Game.Accounts;

/// <summary>
/// Writes floats as plain decimals with the shortest digits that read back to the same value
/// (0.00001, not 1E-05), as stored numbers in the game's files are. Reading accepts any JSON number.
/// </summary>
internal sealed class PlainFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float f))
            throw new JsonException("Zahl erwartet.");
        if (!float.IsFinite(f)) throw new JsonException("Zahl außerhalb des Bereichs.");
        return f;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("Keine endliche Zahl: " + value.ToString(CultureInfo.InvariantCulture));
        writer.WriteRawValue(Format(value), skipInputValidation: true);
    }

    /// <summary>The shortest round-trip digits of the value, with any exponent moved into the decimal point.</summary>
    internal static string Format(float value)
    {
        if (value == 0) return "0"; // also for -0
        string r = value.ToString("R", CultureInfo.InvariantCulture);
        int e = r.IndexOf('E');
        if (e < 0) return r;

        int exponent = int.Parse(r.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> mantissa = r.AsSpan(0, e);
        bool negative = mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        string digits = dot < 0 ? mantissa.ToString() : string.Concat(mantissa[..dot], mantissa[(dot + 1)..]);
        int point = (dot < 0 ? mantissa.Length : dot) + exponent;

        var sb = new StringBuilder(digits.Length + Math.Abs(exponent) + 3);
        if (negative) sb.Append('-');
        if (point <= 0) sb.Append("0.").Append('0', -point).Append(digits);
        else if (point >= digits.Length) sb.Append(digits).Append('0', point - digits.Length);
        else sb.Append(digits, 0, point).Append('.').Append(digits, point, digits.Length - point);
        return sb.ToString();
    }
}
