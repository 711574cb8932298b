using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Game;

/// <summary>A short-lived text in the world (damage, experience, level-up) that rises and fades.</summary>
public sealed class FloatText : Component
{
    /// <summary>Seconds a text lives.</summary>
    public const float Duration = 0.9f;
    /// <summary>Rise in world units per second.</summary>
    public const float RiseSpeed = 1.1f;
    /// <summary>Drawn above everything in the world.</summary>
    public const int SortingOrder = 30000;

    public WorldText? tm;
    /// <summary>Seconds since the text was made.</summary>
    public float life;
    Color baseColor;

    /// <summary>A text at pos (jittered a little sideways so that texts in a row do not cover each other).</summary>
    public static FloatText Spawn(Vector2 pos, string text, Color color, float size)
    {
        float jitter = GameRandom.Range(-0.15f, 0.15f);
        var go = new GameObject("FloatText") { LocalPosition = new Vector2(pos.X + jitter, pos.Y) };
        var tm = go.AddComponent<WorldText>();
        tm.Font = Font.Default;
        tm.Text = text;
        tm.SortingOrder = SortingOrder;
        tm.FontSize = 56;
        tm.CharacterSize = size * 0.06f;
        tm.Anchor = TextAnchor.MiddleCenter;
        tm.Alignment = TextAlignment.Center;
        tm.Color = color;
        var ft = go.AddComponent<FloatText>();
        ft.tm = tm;
        ft.baseColor = color;
        return ft;
    }

    /// <summary>Opaque for the first half of its life, then fading linearly to nothing.</summary>
    public static float AlphaAt(float life) => Math.Clamp(1f - (life / Duration - 0.5f) * 2f, 0f, 1f);

    public override void Update()
    {
        float dt = Time.deltaTime;
        life += dt;
        GameObject.LocalPosition += new Vector2(0, RiseSpeed * dt);
        if (tm != null) tm.Color = baseColor with { A = baseColor.A * AlphaAt(life) };
        if (life >= Duration) GameObject.Destroy();
    }
}
