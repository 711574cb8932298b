namespace Korvandel.Game;

/// <summary>
/// A 16 × 16 painting surface for the pixel-art figures, with rows from the top as the figures are
/// designed; all cells start transparent. <see cref="ToSprite"/> turns the rows over for the texture.
/// </summary>
internal sealed class FigureCanvas
{
    public const int Size = 16;
    const float PixelsPerUnit = 16f;

    readonly Color32[] cells = new Color32[Size * Size];

    public Color32 this[int x, int y]
    {
        get => cells[y * Size + x];
        set => cells[y * Size + x] = value;
    }

    /// <summary>Fills columns x…x+w−1 of rows y…y+h−1; cells off the canvas are skipped, never wrapped.</summary>
    public void R(int x, int y, int w, int h, Color32 c)
    {
        int x0 = Math.Max(x, 0), x1 = (int)Math.Min((long)x + w, Size);
        int y0 = Math.Max(y, 0), y1 = (int)Math.Min((long)y + h, Size);
        for (int row = y0; row < y1; row++)
            for (int col = x0; col < x1; col++)
                cells[row * Size + col] = c;
    }

    /// <summary>True when (x, y) is on the canvas and painted.</summary>
    public bool Solid(int x, int y) => x >= 0 && x < Size && y >= 0 && y < Size && cells[y * Size + x].A != 0;

    /// <summary>
    /// The finished figure: a ground shadow under the feet, a one-pixel outline around the body (four
    /// neighbours, so diagonal touches stay open; it also replaces shadow cells), then the body itself.
    /// </summary>
    public FigureCanvas Framed(Color32 outline, Color32 shadow)
    {
        var output = new FigureCanvas();
        output.R(4, 14, 8, 1, shadow);
        output.R(3, 15, 10, 1, shadow);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            Color32 body = this[x, y];
            if (body.A != 0)
                output[x, y] = body;
            else if (Solid(x - 1, y) || Solid(x + 1, y) || Solid(x, y - 1) || Solid(x, y + 1))
                output[x, y] = outline;
        }
        return output;
    }

    /// <summary>
    /// A point-filtered sprite over a new texture, pivot at the centre, 16 pixels per unit. Canvas row
    /// y becomes texture row 15 − y; mirrored, texture column x shows canvas column 15 − x.
    /// </summary>
    public Sprite ToSprite(bool mirror, string name)
    {
        var tex = new Texture(Size, Size, FilterMode.Point) { Name = name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                tex.SetPixel(x, Size - 1 - y, this[mirror ? Size - 1 - x : x, y]);
        tex.Apply();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }
}
