namespace Korvandel.Game;

/// <summary>What a screen over the game does to the heads-up display beneath it.</summary>
public interface IHudControl
{
    /// <summary>Lets go of the joystick, so the figure stops.</summary>
    void StopFigure();

    /// <summary>Shows or hides the heads-up display (nothing before it is built).</summary>
    void ShowHud(bool shown);
}
