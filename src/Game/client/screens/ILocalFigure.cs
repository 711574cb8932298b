namespace Korvandel.Game;

/// <summary>What the screens and the figure's drawing order read of the local player.</summary>
public interface ILocalFigure
{
    /// <summary>The figure's object; null before the game is entered.</summary>
    GameObject? Figure { get; }
    SpriteRenderer? FigureRenderer { get; }
    WorldText? NameTag { get; }
    /// <summary>Where the figure's feet stand in the world.</summary>
    Vector2 Feet { get; }
    /// <summary>The figure is in the bar.</summary>
    bool Inside { get; }
    /// <summary>The fade through the bar's door runs.</summary>
    bool Transitioning { get; }
}
