using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Physics;

namespace Korvandel.Bench.Physics;

/// <summary>A body like a server monster's: mass 50 and a flat 0.9 × 0.4 box at the feet.</summary>
internal static class MonsterBody
{
    public static Rigidbody2D At(Vector2 p)
    {
        var go = new GameObject("Mob") { Position = p };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 50;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.9f, 0.4f);
        box.Offset = new Vector2(0, 0.25f);
        return rb;
    }
}
