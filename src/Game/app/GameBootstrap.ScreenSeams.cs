using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Game;

/// <summary>The narrow views the screens get of the local player and the heads-up display.</summary>
public partial class GameBootstrap : ILocalFigure, IHudControl
{
    GameObject? ILocalFigure.Figure => player;
    SpriteRenderer? ILocalFigure.FigureRenderer => playerSr;
    WorldText? ILocalFigure.NameTag => nameMr;
    Vector2 ILocalFigure.Feet => PlayerFeet;
    bool ILocalFigure.Inside => inside;
    bool ILocalFigure.Transitioning => transitioning;

    void IHudControl.StopFigure() => joystick?.ResetStick();
    void IHudControl.ShowHud(bool shown) => hudPanel?.SetActive(shown);
}
