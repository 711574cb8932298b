using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>The bartender standing in the bar.</summary>
public static partial class Bartender
{
    public const float Scale = 1.2f;

    /// <summary>The bartender "Barkeeper" with his feet at feetPos, behind the counter; returns his renderer.</summary>
    public static SpriteRenderer Create(Vector2 feetPos)
    {
        Frames = [Draw(0), Draw(1)];
        var go = new GameObject("Barkeeper") { LocalPosition = new Vector2(feetPos.X, feetPos.Y + FeetOffset), LocalScale = new Vector2(Scale) };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Frames[0];
        sr.SortingOrder = MapObjects.SortOrderFor(feetPos.Y);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 0.22f);
        box.Offset = new Vector2(0, -0.3f);
        return sr;
    }

    /// <summary>The frame shown at game time t: the two alternate every 0.7 s.</summary>
    public static int FrameAt(float t) => (int)(t / 0.7f) % 2;
}
