using System.Text;

namespace Korvandel.Game;

/// <summary>A said line as it stands over the speaker's head: broken at spaces into short rows, long ones cut with "…".</summary>
public static class SpeechLine
{
    public const int RowLength = 28;
    public const int MaxRows = 3;

    public static string Wrap(string text)
    {
        var sb = new StringBuilder();
        int rows = 1, inRow = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int length = new StringInfo(word).LengthInTextElements;
            if (inRow > 0 && inRow + 1 + length > RowLength)
            {
                if (rows == MaxRows) return sb.Append(" …").ToString();
                sb.Append('\n');
                rows++;
                inRow = 0;
            }
            else if (inRow > 0) { sb.Append(' '); inRow++; }
            // A word longer than a row is cut in pieces of a row.
            var info = new StringInfo(word);
            for (int at = 0; at < length; at += RowLength)
            {
                if (at > 0)
                {
                    if (rows == MaxRows) return sb.Append('…').ToString();
                    sb.Append('\n');
                    rows++;
                    inRow = 0;
                }
                int take = Math.Min(RowLength, length - at);
                sb.Append(info.SubstringByTextElements(at, take));
                inRow += take;
            }
        }
        return sb.ToString();
    }
}
