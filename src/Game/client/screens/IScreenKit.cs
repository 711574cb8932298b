using System.Collections;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>
/// What the inventory, chest and death screens draw with, and the heads-up display they hide
/// while one of them is open.
/// </summary>
public interface IScreenKit
{
    /// <summary>The client's widget kit (the pill buttons are built with it).</summary>
    UiKit Ui { get; }
    Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor);
    RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick);
    void AddCrossSymbol(RectTransform button, bool small = false);
    Sprite? PanelSprite { get; }
    Sprite? SlotSprite { get; }
    Sprite? SquareSprite { get; }
    Color GlassTint { get; }
    /// <summary>The height the window's top reserves (a notch), in canvas units.</summary>
    float TopInset { get; }
    GameObject? HudPanel { get; }
    /// <summary>Hides the display, the stick (let go) and the figure's tags for a screen, or brings display and tags back.</summary>
    void ShowHud(bool shown);
    /// <summary>Lets go of the stick, so the figure stops under a screen that does not hide the display.</summary>
    void ReleaseStick();
    Routine StartRoutine(IEnumerator routine);
    /// <summary>The scene the screens' objects in the world (the chests) go in.</summary>
    Scene Scene { get; }
}
