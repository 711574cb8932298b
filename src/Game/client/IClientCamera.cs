namespace Korvandel.Game;

/// <summary>The world camera the client follows the figure with, and the zoom it glides to.</summary>
public interface IClientCamera
{
    Camera? Camera { get; }
    /// <summary>The zoom the camera glides to (the buttons, the wheel and the bar set it).</summary>
    float TargetZoom { get; set; }
}
