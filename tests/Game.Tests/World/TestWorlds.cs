using Korvandel.Game.World;

namespace Korvandel.Game.Tests.World;

/// <summary>Small hand-made worlds whose numbers are easy to check by hand.</summary>
internal static class TestWorlds
{
    /// <summary>4 × 4 chunks of 10 units from (−20, −20); rings at 150 and 260 around (cx, cy).</summary>
    public static WorldData Grid(float cx = 0f, float cy = 0f) => new()
    {
        originX = -20f, originY = -20f, ppu = 32f, chunk = 10, chunks = 4, size = 40,
        centerX = cx, centerY = cy, boundaryR = 370f, r2 = 150f, r3 = 260f,
        rings = [new() { lvMin = 1, lvMax = 10 }, new() { lvMin = 10, lvMax = 20 }, new() { lvMin = 20, lvMax = 30 }],
    };
}
