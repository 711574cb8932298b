using System.Collections;

namespace Korvandel.Game;

/// <summary>
/// What the client world's screens draw with (the widget kit), the heads-up display they hide
/// while one of them is open, and where their routines and world objects run.
/// </summary>
public interface IScreenKit : IHudControl
{
    /// <summary>The client's widget kit: builders and shared sprites.</summary>
    UiKit Ui { get; }
    GameObject? HudPanel { get; }
    /// <summary>A screen covers the figure: the figure stops, the display and the figure's tags hide; or all comes back.</summary>
    void CoverFigure(bool covered);
    Routine StartRoutine(IEnumerator routine);
    /// <summary>The scene the screens' objects in the world (the chests) go in.</summary>
    Scene Scene { get; }
}
