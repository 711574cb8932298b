using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>Boxes of map objects, wall outlines per chunk and the server's physics chunks.</summary>
public sealed class CollisionGeometryTests : IDisposable
{
    readonly StreamingHarness h;
    GameBootstrap Game => h.Game;

    public CollisionGeometryTests()
    {
        h = new StreamingHarness(configure: w =>
        {
            // A wall of ten pieces to slide along, all in chunk (8, 9).
            for (int x = 20; x < 30; x++) w.Add(StreamingWorld.WallH, x + 0.5f, 40f);
        });
        Assert.True(Game.LoadWorldData());
    }

    public void Dispose() => h.Dispose();

    static CitySpriteDef Crate => new() { name = "crate", cols = [new() { x = 0.5f, y = 0.25f, w = 0.4f, h = 0.5f }] };

    [Theory]
    [InlineData(true, -0.5f)]
    [InlineData(false, 0.5f)]
    public void A_mirrored_object_mirrors_the_box_offset_but_not_its_size(bool flip, float expectedX)
    {
        var root = new GameObject("Chunk");
        var go = new GameObject("crate", root) { Position = new Vector2(10, 5) };
        GameObject? walls = null;
        MapColliders.AddColliders(go, root, ref walls, Crate, 10, 5, flip);

        var box = Assert.Single(go.Components.OfType<BoxCollider2D>());
        Assert.Equal(new Vector2(expectedX, 0.25f), box.Offset);
        Assert.Equal(new Vector2(0.4f, 0.5f), box.Size);
        Assert.Null(walls);
        // The physics world agrees: the box stands on the mirrored side only.
        Assert.Same(box, Physics2D.OverlapCircle(new Vector2(10 + expectedX, 5.25f), 0.05f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(10 - expectedX, 5.25f), 0.05f));
    }

    [Fact]
    public void Streamed_objects_are_mirrored_only_for_the_value_one()
    {
        Game.BuildCity();
        var crates = Game.loadedChunks[7 + 6 * StreamingWorld.Chunks].root.Children.Where(c => c.Name == "crate").ToList();
        Assert.Equal(2, crates.Count);
        var flipped = crates.Single(c => c.Position.X == 2f);
        var plain = crates.Single(c => c.Position.X == 4f);   // objF 2
        Assert.True(flipped.GetComponent<Engine.Graphics.SpriteRenderer>()!.FlipX);
        Assert.False(plain.GetComponent<Engine.Graphics.SpriteRenderer>()!.FlipX);
        Assert.Equal(-0.5f, flipped.GetComponent<BoxCollider2D>()!.Offset.X);
        Assert.Equal(0.5f, plain.GetComponent<BoxCollider2D>()!.Offset.X);
    }

    [Fact]
    public void Wall_objects_of_one_chunk_share_one_merged_outline()
    {
        var w = Game.world!;
        var wall = w.sprites[StreamingWorld.WallH];
        var root = new GameObject("Chunk");
        GameObject? walls = null;
        var pieces = new List<GameObject>();
        foreach (float x in new[] { 0f, 1f, 2f })
        {
            var go = new GameObject(wall.name, root) { Position = new Vector2(x, 0) };
            MapColliders.AddColliders(go, root, ref walls, wall, x, 0, flip: false);
            pieces.Add(go);
        }

        Assert.NotNull(walls);
        Assert.Same(root, walls!.Parent);
        Assert.Equal(MapColliders.WallsName, walls.Name);
        Assert.Equal(RigidbodyType2D.Static, walls.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.All(pieces, p => Assert.Null(p.GetComponent<Collider2D>()));
        Assert.Equal(3, walls.Children.Count(c => c.Name == "c"));

        var composite = walls.GetComponent<CompositeOutlineCollider2D>()!;
        composite.Rebuild();
        Assert.Equal(3, composite.Members.Count);
        var outline = Assert.Single(composite.Outlines);
        // One box from x −0.5 to 2.5, y 0 to 0.5: no seams left inside.
        Assert.Equal(-0.5f, outline.Min(p => p.X), 3);
        Assert.Equal(2.5f, outline.Max(p => p.X), 3);
        Assert.Equal(0f, outline.Min(p => p.Y), 3);
        Assert.Equal(0.5f, outline.Max(p => p.Y), 3);
        Assert.Equal(4, outline.Length);
    }

    [Fact]
    public void Physics_chunks_hold_colliding_objects_only_and_one_wall_outline_each()
    {
        int Index(int cx, int cy) => cx + cy * StreamingWorld.Chunks;
        var home = Game.BuildPhysChunk(Index(7, 7));   // wall pieces x = 0 … 3 of the plaza's row, the sign
        var west = Game.BuildPhysChunk(Index(6, 7));   // wall pieces x = −3 … −1, the bar

        Assert.Equal("Phys_7_7", home.Name);
        Assert.Same(Game.cityRoot, home.Parent);
        Assert.Single(home.Children, c => c.Name == MapColliders.WallsName);
        Assert.Single(west.Children, c => c.Name == MapColliders.WallsName);
        Assert.Equal(4, home.Find(MapColliders.WallsName)!.ChildCount);
        Assert.Equal(3, west.Find(MapColliders.WallsName)!.ChildCount);
        Assert.NotNull(home.Find("sign")?.GetComponent<BoxCollider2D>());
        Assert.NotNull(west.Find("bar")?.GetComponent<BoxCollider2D>());
        Assert.Null(west.Find("bar")!.Find("Label"));
        Assert.Null(west.Find("bar")!.GetComponent<Engine.Graphics.SpriteRenderer>());

        // The colliders take part in overlap tests of the same tick, before any physics step.
        long steps = Physics2D.World.StepCount;
        Assert.IsType<CompositeOutlineCollider2D>(Physics2D.OverlapCircle(new Vector2(0, 3.25f), 0.1f));
        Assert.IsType<BoxCollider2D>(Physics2D.OverlapCircle(new Vector2(-6, 5f), 0.1f));
        Assert.Equal(steps, Physics2D.World.StepCount);

        // A chunk of flowers only is still a physics chunk, only empty.
        var empty = Game.BuildPhysChunk(Index(9, 6));
        Assert.Equal(0, empty.ChildCount);
    }

    [Fact]
    public void A_body_pushed_diagonally_into_a_wall_slides_along_the_whole_wall()
    {
        Game.BuildPhysChunk(8 + 9 * StreamingWorld.Chunks);   // the ten pieces from x = 20 to 30 at y = 40
        var figure = new GameObject("Body") { Position = new Vector2(20.5f, 41f) };
        var body = figure.AddComponent<Rigidbody2D>();
        var feet = figure.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.48f, 0.26f);

        var push = Vector2.Normalize(new Vector2(1, -1)) * 4f;
        float minY = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            body.Velocity = push;
            h.Loop.Step(StreamingHarness.Dt);
            minY = MathF.Min(minY, body.Position.Y);
        }
        // 2.5 s along the wall at the push's x speed of 2.83 per second: no seam between the ten
        // boxes held it back, and it never sank into the wall (top at 40.5, half height 0.13).
        Assert.InRange(body.Position.X, 20.5f + 2.83f * 2.5f - 0.4f, 20.5f + 2.83f * 2.5f + 0.1f);
        Assert.True(minY > 40.5f + 0.13f - 0.02f, "sank to " + minY);
    }
    [Fact]
    public void A_monster_stops_at_a_box_of_a_physics_chunk_and_walks_on_once_the_chunk_is_dropped()
    {
        int bodies = Physics2D.World.BodyCount, colliders = Physics2D.World.ColliderCount;
        var chunk = Game.BuildPhysChunk(6 + 7 * StreamingWorld.Chunks);   // the bar: a 3 × 2 box around (−6, 5)
        // A monster's flat box at its feet (0.9 × 0.4, 0.25 up, mass 50), walking west into the bar's east side at x = −4.5.
        var mob = new GameObject("Mob") { Position = new Vector2(-2f, 4.75f) };
        var body = mob.AddComponent<Rigidbody2D>();
        body.Mass = 50f;
        var box = mob.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.9f, 0.4f);
        box.Offset = new Vector2(0, 0.25f);

        void Walk(float seconds)
        {
            for (float t = 0; t < seconds; t += StreamingHarness.Dt)
            {
                body.Velocity = new Vector2(-3f, 0);
                h.Loop.Step(StreamingHarness.Dt);
            }
        }
        Walk(2f);
        Assert.InRange(body.Position.X, -4.5f + 0.45f - 0.02f, -4.5f + 0.45f + 0.05f);

        // Dropped while the monster presses against it: nothing of the chunk stays behind to stop it.
        chunk.Destroy();
        Walk(2f);
        Assert.True(body.Position.X < -7.5f - 0.45f, "held at " + body.Position.X);
        mob.Destroy();
        Assert.Equal((bodies, colliders), (Physics2D.World.BodyCount, Physics2D.World.ColliderCount));
    }
}
