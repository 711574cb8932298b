using System.Runtime.CompilerServices;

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
    /// <summary>Seconds in which a new text steps above one it would cover (a pack fight's hits, kills and pick-ups).</summary>
    public const float StaggerTime = 0.45f;
    /// <summary>World units left between stacked texts.</summary>
    public const float StaggerGap = 0.04f;

    // Each scene's young texts, for the stagger; a destroyed or older one drops out on the next spawn.
    // A scene is stepped by one thread, and games side by side have scenes of their own.
    static readonly ConditionalWeakTable<Scene, List<FloatText>> youngByScene = new();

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
        ft.StepAboveYoungTexts(youngByScene.GetValue(go.Scene, _ => new List<FloatText>()));
        return ft;
    }

    /// <summary>
    /// Moves this new text up above every young text of its scene it would cover, lowest first, so a
    /// burst of texts at one place reads as a column instead of one blot. They all rise alike, so
    /// the column keeps its order until it fades.
    /// </summary>
    void StepAboveYoungTexts(List<FloatText> young)
    {
        young.RemoveAll(t => !GameObject.Alive(t.GameObject) || t.life >= StaggerTime);
        var size = tm!.Size;
        var at = GameObject.LocalPosition;
        foreach (var other in young.OrderBy(t => t.GameObject.LocalPosition.Y))
        {
            var otherAt = other.GameObject.LocalPosition;
            var otherSize = other.tm!.Size;
            bool covers = MathF.Abs(otherAt.X - at.X) < (size.X + otherSize.X) / 2 && MathF.Abs(otherAt.Y - at.Y) < (size.Y + otherSize.Y) / 2;
            if (covers) at.Y = otherAt.Y + (size.Y + otherSize.Y) / 2 + StaggerGap;
        }
        GameObject.LocalPosition = at;
        young.Add(this);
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
