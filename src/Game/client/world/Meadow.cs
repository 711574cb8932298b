namespace Korvandel.Game;

/// <summary>The fallback meadow: grass tufts around the origin, left where the map resources are missing; the streamed map removes them when it loads.</summary>
public static class Meadow
{
    /// <summary>Sprites of the fallback meadow.</summary>
    public const int Tufts = 400;
    const float HalfSize = 50f;

    public static void Build(Scene scene)
    {
        var tuft = UiSprites.MakeSquare(new Color(0.22f, 0.5f, 0.2f, 1));
        for (int i = 0; i < Tufts; i++)
        {
            float x = GameRandom.Range(-HalfSize, HalfSize);
            float y = GameRandom.Range(-HalfSize, HalfSize);
            float s = GameRandom.Range(0.15f, 0.45f);
            var go = new GameObject("Tuft", null, scene) { LocalPosition = new Vector2(x, y), LocalScale = new Vector2(s) };
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = tuft;
            sr.SortingOrder = -10;
        }
    }
}
