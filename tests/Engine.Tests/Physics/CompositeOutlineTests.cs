/*
 * Checks how boxes marked UsedByComposite merge into one CompositeOutlineCollider2D, and what
 * queries and moving bodies then meet. Members give up their own geometry to the composite and
 * take it back when it is switched off. Rebuild asks for the merge directly, but queries also
 * bring it up to date after a change, so several assertions run without that call. The last test
 * builds and destroys whole object trees and checks that nothing stays in the physics world.
 */
using Korvandel.Engine.Physics;

namespace Korvandel.Engine.Tests.Physics;

[Collection("Loop")]
public class CompositeOutlineTests
{
    [Fact]
    public void MarkedBoxesMergeIntoTheCompositeAndLoseTheirOwnGeometry()
    {
        using var loop = new GameLoop();
        var walls = Build.Walls("Walls", (new(0.5f, 0.5f), Vector2.One), (new(1.5f, 0.5f), Vector2.One), (new(0.5f, 1.5f), Vector2.One));
        var loose = Build.StaticBox("Post", new Vector2(0.5f, 5f), Vector2.One, walls.GameObject);
        walls.Rebuild();

        // The post is a child of the same object but is not merged: it is neither counted as a
        // member nor stripped of its geometry.
        Assert.Equal(3, walls.Members.Count);
        Assert.All(walls.Members, b => Assert.False(b.HasGeometry));
        Assert.All(walls.Members, b => Assert.Same(walls, b.Composite));
        Assert.True(loose.HasGeometry);
        var outline = Assert.Single(walls.Outlines);
        Assert.Equal(6, outline.Length); // the L of three boxes
        Assert.Same(walls.GameObject.GetComponent<Rigidbody2D>(), walls.AttachedRigidbody);
    }

    [Fact]
    public void OutlineFollowsBoxesAddedAndDestroyedLater()
    {
        using var loop = new GameLoop();
        var walls = Build.Walls("Walls", Build.Grid(Vector2.Zero, 3, 1));
        walls.Rebuild();
        Assert.Equal(1, walls.LoopCount);

        // The row ends at x = 3, so a box at x = 10 must form a second loop rather than extend the
        // first.
        var far = new GameObject("c", walls.GameObject) { Position = new Vector2(10, 0) };
        var box = far.AddComponent<BoxCollider2D>();
        box.UsedByComposite = true;
        walls.Rebuild();
        Assert.Equal(2, walls.LoopCount);
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(10, 0), 0.1f));

        far.Destroy();
        // The next query merges again by itself.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(10, 0), 0.1f));
        Assert.Equal(1, walls.LoopCount);
    }

    [Fact]
    public void RingOfBoxesGivesTwoLoopsAndKeepsABodyInTheHole()
    {
        using var loop = new GameLoop();
        // Leaving out the inner cells gives 16 boxes around a hole from (1, 1) to (4, 4), hence
        // one outer loop and one for the hole.
        var walls = Build.Walls("Walls", Build.Grid(Vector2.Zero, 5, 5, Inner3x3()));
        var rb = Build.Body("Mob", new Vector2(2.5f, 2.5f), new Vector2(0.4f, 0.2f));
        // Free travel would be 14 by 6 units, while the sides of the hole are only 1.5 from the
        // start.
        Build.Drive(loop, rb, new Vector2(7f, 3f), 2);
        Assert.Equal(2, walls.LoopCount);
        Assert.InRange(rb.Position.X, 1f, 4f);
        Assert.InRange(rb.Position.Y, 1f, 4f);
    }

    static (int, int)[] Inner3x3()
    {
        // Lists the cells to leave out of the 5 by 5 grid, as (x, y) indices from 1 to 3.
        var list = new List<(int, int)>();
        for (int y = 1; y <= 3; y++)
            for (int x = 1; x <= 3; x++) list.Add((x, y));
        return list.ToArray();
    }

    [Fact]
    public void BoxesCollideOnTheirOwnWhenTheCompositeIsSwitchedOff()
    {
        using var loop = new GameLoop();
        var walls = Build.Walls("Walls", Build.Grid(Vector2.Zero, 2, 1));
        walls.Rebuild();
        walls.Enabled = false;
        // HasGeometry is read directly below, with no query in between to bring the colliders up
        // to date, so the sync comes first.
        Physics2D.SyncTransforms();

        var boxes = walls.GameObject.GetComponentsInChildren<BoxCollider2D>().ToList();
        Assert.Equal(2, boxes.Count);
        Assert.All(boxes, b => Assert.True(b.HasGeometry));
        // The disc lies on the seam at x = 1: two separate boxes give two hits, the merged outline
        // gives one.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(1f, 0.5f), 0.1f).Length);

        walls.Enabled = true;
        Assert.Same(walls, Assert.Single(Physics2D.OverlapCircleAll(new Vector2(1f, 0.5f), 0.1f)));
    }

    [Fact]
    public void ChunkBuiltBetweenFramesIsSolidForSpawnTestsAtOnceAndDropsWhole()
    {
        using var loop = new GameLoop();
        var world = new GameObject("World");
        GameObject BuildChunk(int cx, Vector2 corner)
        {
            var chunk = new GameObject("Phys_" + cx + "_0", world);
            // A house with its own box, and a wall of five objects merged below "Walls".
            var house = new GameObject("house", chunk) { Position = corner + new Vector2(3, 3) };
            var hb = house.AddComponent<BoxCollider2D>();
            hb.Size = new Vector2(2, 1);
            // With the offset the box spans x 2 to 4 and y 3 to 4, measured from the chunk's
            // corner.
            hb.Offset = new Vector2(0, 0.5f);
            var walls = new GameObject("Walls", chunk);
            walls.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            walls.AddComponent<CompositeOutlineCollider2D>();
            for (int k = 0; k < 5; k++)
            {
                var c = new GameObject("c", walls) { Position = corner + new Vector2(k + 0.5f, 8) };
                var box = c.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(1, 0.5f);
                box.UsedByComposite = true;
            }
            // Brings the new colliders into the world without a loop step, so the queries that
            // follow can find them at once.
            Physics2D.SyncTransforms();
            return chunk;
        }

        var a = BuildChunk(0, Vector2.Zero);
        var b = BuildChunk(1, new Vector2(32, 0));
        Assert.Equal("house", Physics2D.OverlapCircle(new Vector2(3, 3.5f), 0.7f)?.Name);
        Assert.Equal("Walls", Physics2D.OverlapCircle(new Vector2(2.5f, 8), 0.1f)?.Name);
        Assert.Equal("Walls", Physics2D.OverlapCircle(new Vector2(34.5f, 8), 0.1f)?.Name);
        // The disc covers y 4.8 to 6.2, between the top of the house at 4 and the lower face of
        // the wall at 7.75.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 5.5f), 0.7f));
        var compositeA = a.Find("Walls")!.GetComponent<CompositeOutlineCollider2D>()!;
        Assert.Equal(1, compositeA.LoopCount);
        Assert.Equal(5, compositeA.Members.Count);

        loop.Step(Build.Frame);
        // Destroying the root must remove the house and the merged wall before another step runs,
        // and leave the second chunk alone.
        a.Destroy();
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 3.5f), 0.7f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.5f, 8), 0.1f));
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(34.5f, 8), 0.1f));
        loop.Step(Build.Frame);
        b.Destroy();
        // Library bodies are counted as well as colliders, so a static body left behind by a
        // destroyed chunk would show here.
        Assert.Equal(0, Physics2D.World.ColliderCount);
        Assert.Equal(0, Physics2D.World.LibraryBodyCount);
    }
}
