namespace Korvandel.Game.Ui;

/// <summary>
/// A one-line text in a fixed box (a slot's item name): smaller type rather than a word broken in
/// two, never under <see cref="MinPixels"/> window pixels however small the window, and cut with
/// "…" when even that is too wide (the whole name is on the item's card).
/// </summary>
public static class TextFit
{
    /// <summary>The smallest type a player must be able to read, in window pixels.</summary>
    public const float MinPixels = 10f;
    public const string Ellipsis = "…";

    /// <summary>The font size, in reference units, that draws MinPixels tall at this window scale.</summary>
    public static int SmallestFont(float scale) => scale > 0 ? (int)MathF.Ceiling(MinPixels / scale) : 1;

    /// <summary>Sets text in label at fontSize, smaller down to the smallest readable size, then shortened; true when shortened.</summary>
    public static bool Fit(Label label, string text, int fontSize)
    {
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        float scale = label.Canvas?.ScaleFactor ?? 1f;
        int smallest = SmallestFont(scale);
        label.Text = text;
        label.FontSize = Math.Max(fontSize, smallest);
        float room = label.RectTransform.Rect.Width;
        if (room <= 0) return false;
        float wide = label.GetPreferredWidth();
        if (wide <= room) return false;
        label.FontSize = Math.Max(smallest, (int)(label.FontSize * room / wide));
        if (label.GetPreferredWidth() <= room) return false;
        for (int keep = text.Length - 1; keep > 0; keep--)
        {
            label.Text = text[..keep].TrimEnd() + Ellipsis;
            if (label.GetPreferredWidth() <= room) return true;
        }
        return true;
    }
}
