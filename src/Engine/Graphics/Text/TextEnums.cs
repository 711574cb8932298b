namespace Korvandel.Engine.Graphics;

/// <summary>Where text sits in its rectangle (interface) or around its origin (world text).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Horizontal alignment of lines inside world text (the anchor places the block).</summary>
public enum TextAlignment { Left, Center, Right }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold }

public static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 from left to right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0, 0.5 or 1 from bottom to top.</summary>
    public static float Vertical(this TextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}
