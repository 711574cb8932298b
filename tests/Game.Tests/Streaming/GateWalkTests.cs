namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// The game's own figure on the game's own baked city: walked by a held key straight out of each
/// gate, from the main street inside the wall to the road beyond it, anywhere across the paving.
/// </summary>
public sealed class GateWalkTests
{
    /// <summary>Where the walk starts and ends, in units from the town's centre along the street.</summary>
    const float Inside = 28f, Outside = 43f;
    /// <summary>Sideways offsets of the feet from the street's middle line: the whole cobbled width.</summary>
    static readonly float[] Across = [-2f, -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f];

    [Theory]
    [InlineData("Nordtor", Key.W, 0f, 1f)]
    [InlineData("Osttor", Key.D, 1f, 0f)]
    [InlineData("Südtor", Key.S, 0f, -1f)]
    [InlineData("Westtor", Key.A, -1f, 0f)]
    public void A_figure_walks_straight_out_of_the_gate_anywhere_on_the_paving(string gate, Key key, float dx, float dy)
    {
        var outward = new Vector2(dx, dy);
        var side = new Vector2(-dy, dx);
        using var h = new StreamingHarness(fixture: false);
        h.EnterAsPlayer();
        Assert.True(h.Game.WorldLoaded);

        var snags = new List<string>();
        foreach (float offset in Across)
        {
            var start = outward * Inside + side * offset;
            GoTo(h, start);
            h.Loop.Input.SetKey(key, true);
            // A free walk of 15 units at 4 units per second takes 3.75 s; a snag holds the figure.
            bool through = h.WalkUntil(Vector2.Zero, () => Vector2.Dot(h.Feet, outward) >= Outside, maxSeconds: 6f);
            h.Loop.Input.SetKey(key, false);
            h.Walk(Vector2.Zero, 0.1f);
            float drift = Vector2.Dot(h.Feet, side) - offset;
            if (!through || MathF.Abs(drift) > 0.02f)
                snags.Add($"{gate}, {offset:0.0} beside the middle: stopped at {h.Feet} (sideways {drift:0.000})");
        }
        Assert.True(snags.Count == 0, string.Join("\n", snags));
    }

    /// <summary>
    /// What a new player does first: from the spawn point, whose line runs on the last cobbles of the
    /// east-west street, straight out of the east or the west gate.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void A_new_figure_walks_from_the_spawn_point_straight_out_of_the_east_and_west_gates(Key key, float dx)
    {
        using var h = new StreamingHarness(fixture: false);
        h.EnterAsPlayer();
        var spawn = h.Feet;
        Assert.Equal(new Vector2(h.Game.world!.spawnX, h.Game.world.spawnY), spawn);

        h.Loop.Input.SetKey(key, true);
        Assert.True(h.WalkUntil(Vector2.Zero, () => h.Feet.X * dx >= Inside, maxSeconds: 10f), "stopped at " + h.Feet);
        // A pause before the gate, until its chunks stand whole: the walk must meet every wall there is.
        h.Loop.Input.SetKey(key, false);
        int c = h.Game.ChunkIndexAt(h.Feet), n = h.Game.world.chunks;
        Assert.True(h.StandUntil(() => h.Game.streamCentre == (c % n, c / n) && BlockBuilt(h, c % n, c / n)), "chunks around " + h.Feet + " not built");
        h.Loop.Input.SetKey(key, true);
        // 15 units at 4 units per second take 3.75 s; a snag holds the figure at the gate.
        bool through = h.WalkUntil(Vector2.Zero, () => h.Feet.X * dx >= Outside, maxSeconds: 6f);
        h.Loop.Input.SetKey(key, false);

        Assert.True(through, "stopped at " + h.Feet);
        Assert.Equal(spawn.Y, h.Feet.Y, 0.02f);
    }

    /// <summary>The 3 × 3 chunks around (cx, cy) stand whole, so the walk meets every wall it would meet.</summary>
    static bool BlockBuilt(StreamingHarness h, int cx, int cy)
    {
        int n = h.Game.world!.chunks;
        for (int y = cy - 1; y <= cy + 1; y++)
            for (int x = cx - 1; x <= cx + 1; x++)
                if (!h.Game.loadedChunks.TryGetValue(x + y * n, out var chunk) || !chunk.built) return false;
        return true;
    }

    /// <summary>Puts the figure's feet at a point and lets the stream loop bring the chunks around it in.</summary>
    static void GoTo(StreamingHarness h, Vector2 feet)
    {
        var centre = feet + new Vector2(0, StreamingHarness.FeetOffset);
        h.Game.Teleport(centre);
        int c = h.Game.ChunkIndexAt(feet);
        int n = h.Game.world!.chunks;
        Assert.True(h.StandUntil(() => h.Game.streamCentre == (c % n, c / n) && BlockBuilt(h, c % n, c / n)),
            "chunks around " + feet + " not loaded");
        h.Game.Teleport(centre);
    }
}
