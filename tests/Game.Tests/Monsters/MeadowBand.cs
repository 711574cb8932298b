using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>Places in the meadow, the first wild ring outside the city walls, where the weakest monsters live.</summary>
static class MeadowBand
{
    /// <summary>Feet in the middle of the meadow's band, along the angle th (radians) from the world's centre.</summary>
    public static Vector2 Feet(WorldData w, float th = -1.2f)
    {
        WorldGeometry.ZoneRadii(w, 1, th, out float inner, out float outer);
        return new Vector2(w.centerX, w.centerY) + (inner + outer) / 2 * new Vector2(MathF.Cos(th), MathF.Sin(th));
    }

    /// <summary>The same in the shipped world, for tests whose world runs in another process.</summary>
    public static Vector2 InShippedWorld(float th = -1.2f) => Feet(Shipped.Value, th);

    static readonly Lazy<WorldData> Shipped = new(() =>
    {
        string resources = Path.Combine(Korvandel.ContentBaker.Program.RepoRoot()!, "src", "Game", "resources");
        var index = WorldIndex.Parse(File.ReadAllText(Path.Combine(resources, "City", "world.json")), out var failure);
        Assert.True(index != null, failure);
        return index.World;
    });
}
