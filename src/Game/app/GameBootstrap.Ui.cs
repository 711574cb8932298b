/*
 * Passes the controller's interface calls on to its one UiKit, and the sprite painting to the
 * static UiSprites. The kit holds the state, so screens given the kit directly and callers of
 * these names see the same canvas, font and sprites. Start sets the font first, then builds the
 * canvas, and only then builds any screen on it.
 */
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>
/// The widget kit and the painted sprites as the controller names them: the kit itself is
/// <see cref="UiKit"/> (one per client, handed to the screens), the sprites are <see cref="UiSprites"/>.
/// </summary>
public partial class GameBootstrap
{
    /// <summary>The client's widget kit: interface layer, font, shared sprites and builders.</summary>
    public readonly UiKit ui = new();

    /// <summary>
    /// Null as long as the kit has no canvas; the dedicated server's status label is left out in
    /// that case.
    /// </summary>
    public Canvas? canvasComp => ui.canvasComp;
    /// <summary>
    /// The map streaming reads this same font for its labels, so setting it here reaches them too.
    /// </summary>
    public Font font { get => ui.font; set => ui.font = value; }
    public Color glassTint => ui.glassTint;
    public Color symbolColor => ui.symbolColor;
    public Sprite? shadowSprite => ui.shadowSprite;
    public Sprite? squareSprite => ui.squareSprite;
    /// <summary>
    /// A second name for squareSprite; both return the same object.
    /// </summary>
    public Sprite? SquareSprite => ui.squareSprite;
    public Sprite? buttonSprite => ui.buttonSprite;
    public Sprite? panelSprite => ui.panelSprite;
    public Sprite? slotSprite => ui.slotSprite;
    /// <summary>
    /// BuildXpUI passes this on when it builds the experience bar.
    /// </summary>
    public float topInset => ui.topInset;

    /// <summary>
    /// Takes the scene from the controller's own object, so the controller must already be attached
    /// to one. Start calls it in every role, a dedicated server included.
    /// </summary>
    public GameObject BuildCanvas() => ui.BuildCanvas(GameObject.Scene);
    public void MakeSharedSprites() => ui.MakeSharedSprites();
    public Label MakeText(GameObject parent, string s, int size, Color c, TextAnchor anchor) => ui.MakeText(parent, s, size, c, anchor);
    public RectTransform MakeGlassButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size, Action onClick) => ui.MakeGlassButton(parent, name, anchor, pos, size, onClick);
    public void AddPlusSymbol(RectTransform button) => ui.AddPlusSymbol(button);
    public void AddMinusSymbol(RectTransform button) => ui.AddMinusSymbol(button);
    /// <summary>
    /// The default for small is fixed here and always passed on, so changing the kit's own default
    /// would not reach callers of this name.
    /// </summary>
    public void AddCrossSymbol(RectTransform button, bool small = false) => ui.AddCrossSymbol(button, small);
    public void AddBagSymbol(RectTransform button) => ui.AddBagSymbol(button);

    /// <summary>
    /// The static helpers from here on need no controller instance, so code without one can lay out
    /// elements too.
    /// </summary>
    public static Shadow AddShadow(Label text) => UiKit.AddShadow(text);
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 pos) => UiKit.Place(rt, anchor, size, pos);
    public static void Stretch(RectTransform rt, float margin) => UiKit.Stretch(rt, margin);
    public static RectTransform MakeRect(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 pos) => UiKit.MakeRect(name, parent, anchor, size, pos);
    public static (ScrollRect scroll, RectTransform content) MakeScrollView(GameObject parent, Vector2 offsetMin, Vector2 offsetMax) => UiKit.MakeScrollView(parent, offsetMin, offsetMax);
    public static Image AddImage(GameObject parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 pos) => UiKit.AddImage(parent, name, sprite, color, size, pos);

    public static float Sstep(float a, float b, float x) => UiSprites.Sstep(a, b, x);
    /// <summary>
    /// Nothing is cached at this level: each call goes to the painter again, so a caller that needs
    /// a sprite repeatedly should keep the result.
    /// </summary>
    public static Sprite MakeSquare(Color c) => UiSprites.MakeSquare(c);
    public static Sprite MakeShadow() => UiSprites.MakeShadow();
    public static Sprite MakeGlassDisc(int s, float fill, float highlight) => UiSprites.MakeGlassDisc(s, fill, highlight);
    public static Sprite MakeGlassRect(int s, float radius, float fill, float highlight) => UiSprites.MakeGlassRect(s, radius, fill, highlight);
    public static Texture MakePillTexture() => UiSprites.MakePillTexture();
    public static Sprite MakeDot(int s) => UiSprites.MakeDot(s);
}
