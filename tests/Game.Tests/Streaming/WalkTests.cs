namespace Korvandel.Game.Tests.Streaming;

/// <summary>A figure walking the fixture world headless: chunks around it, zone banners, solid map.</summary>
public sealed class WalkTests
{
    const int N = StreamingWorld.Chunks;
    static readonly Vector2 East = new(1, 0), West = new(-1, 0), North = new(0, 1), South = new(0, -1);

    /// <summary>After every pass of the stream loop: the 3 × 3 block around its centre is loaded, nothing outside the 5 × 5 block is.</summary>
    sealed class ChunkWatch
    {
        readonly GameBootstrap game;
        int seenPasses;
        public readonly List<(int cx, int cy)> Centres = new();
        public readonly List<string> Banners = new();
        string lastBanner = "";

        public ChunkWatch(GameBootstrap game) => this.game = game;

        public void Check()
        {
            var banner = game.Screens.Zones.zoneBanner?.Text ?? "";
            if (banner != lastBanner && banner.Length > 0) Banners.Add(banner);
            lastBanner = banner;
            if (game.streamPasses == seenPasses) return;
            seenPasses = game.streamPasses;
            var (pcx, pcy) = game.streamCentre;
            if (Centres.Count == 0 || Centres[^1] != (pcx, pcy)) Centres.Add((pcx, pcy));
            foreach (var c in game.loadedChunks.Values)
                if (Math.Abs(c.cx - pcx) > 2 || Math.Abs(c.cy - pcy) > 2)
                    Assert.Fail($"chunk ({c.cx}, {c.cy}) still loaded around ({pcx}, {pcy})");
            for (int y = pcy - 1; y <= pcy + 1; y++)
                for (int x = pcx - 1; x <= pcx + 1; x++)
                {
                    bool exists = x >= 0 && y >= 0 && x < N && y < N;
                    if (exists != game.loadedChunks.ContainsKey(x + y * N) && exists)
                        Assert.Fail($"chunk ({x}, {y}) missing around ({pcx}, {pcy})");
                }
        }
    }

    static string Banner(string name, string second) => name + "\n<size=34>" + second + "</size>";

    [Fact]
    public void Walking_out_through_the_rings_and_back_streams_the_chunks_around_the_figure_and_names_each_zone()
    {
        using var h = new StreamingHarness { PaceWithDecoding = true };
        h.Enter();
        var watch = new ChunkWatch(h.Game);
        h.EachFrame = watch.Check;

        // Standing in the city: the watch has seen zone 0, and says nothing about it.
        h.Walk(Vector2.Zero, 1.5f);
        Assert.Equal(0, h.Game.Screens.Zones.currentZone);
        Assert.Empty(watch.Banners);
        Assert.Equal(0f, h.Game.Screens.Zones.zoneBanner!.Color.A);

        // Out along +x to the boundary (radius 108) and on against it.
        bool fenced = h.WalkUntil(East, () => h.Centre.X > 110f, maxSeconds: 40f);
        Assert.False(fenced, "walked through the boundary");
        Assert.InRange(h.Centre.X, 106.5f, 108f);
        Assert.Equal(3, h.Game.Screens.Zones.currentZone);
        Assert.Equal(new[]
        {
            Banner("Grüne Wiesen", "Lv. 1 – 10"),
            Banner("Düsterwald", "Lv. 10 – 22"),
            Banner("Sumpf", "Lv. 22 – 35"),
        }, watch.Banners);
        // Every chunk column from the spawn's to the last one was the centre once, row 6 throughout.
        Assert.Equal(Enumerable.Range(7, 7).Select(x => (x, 6)), watch.Centres);
        // In the grid's last column only 2 × 3 of the 3 × 3 block exist; the block behind stays.
        Assert.Equal(new[] { 11, 12, 13 }, h.Game.loadedChunks.Values.Select(c => c.cx).Distinct().OrderBy(x => x));

        // And back into the city: each border again, inwards.
        Assert.True(h.WalkUntil(West, () => h.Game.Screens.Zones.currentZone == 0, maxSeconds: 40f));
        h.Walk(Vector2.Zero, 1f);
        Assert.Equal(new[]
        {
            Banner("Düsterwald", "Lv. 10 – 22"),
            Banner("Grüne Wiesen", "Lv. 1 – 10"),
            Banner("Stadt", "Sichere Zone"),
        }, watch.Banners.Skip(3));
    }

    [Fact]
    public void A_chunk_two_away_stays_and_three_away_goes_at_the_next_pass()
    {
        using var h = new StreamingHarness { PaceWithDecoding = true };
        h.Enter();
        int Column7() => h.Game.loadedChunks.Values.Count(c => c.cx == 7);
        Assert.Equal(3, Column7());

        // Into column 9: column 7 is two chunks behind and stays.
        Assert.True(h.WalkUntil(East, () => h.Game.streamCentre.cx == 9, maxSeconds: 20f));
        Assert.Equal(3, Column7());
        // Into column 10: three behind, gone with that pass.
        Assert.True(h.WalkUntil(East, () => h.Game.streamCentre.cx == 10, maxSeconds: 10f));
        Assert.Equal(0, Column7());
    }

    [Theory]
    [InlineData("north into the wall", 0f, 1f)]
    [InlineData("south into the house", 0f, -1f)]
    [InlineData("west into the tree", -1f, 0f)]
    public void The_figure_cannot_walk_through_the_map(string what, float dx, float dy)
    {
        using var h = new StreamingHarness();
        h.Enter();
        var start = h.Feet;
        h.Walk(new Vector2(dx, dy), 4f);
        var feet = h.Feet;
        // The figure's feet box, at scale 1.2: 0.48 wide, from the feet to 0.26 above them.
        if (dy > 0) Assert.InRange(feet.Y + 0.264f, 2.9f, 3.0f + 0.01f);          // wall from y = 3
        else if (dy < 0) Assert.InRange(feet.Y, -7.5f - 0.01f, -7.4f);           // house up to y = −7.5
        else Assert.InRange(h.Centre.X - 0.24f, -4.7f - 0.01f, -4.6f);           // tree from x = −4.7
        Assert.True(Vector2.Distance(start, feet) > 1f, what + ": did not move");
    }

    [Fact]
    public void In_the_bar_interior_the_map_and_the_banner_stand_still()
    {
        using var h = new StreamingHarness();
        h.Enter();
        h.Walk(Vector2.Zero, 1f);
        var before = h.Game.loadedChunks.Keys.OrderBy(i => i).ToList();
        int passes = h.Game.streamPasses;

        // The interior lies far outside the map (x = 1000).
        h.Body!.Teleport(new Vector2(1000, 0));
        h.Walk(Vector2.Zero, 2f);
        Assert.Equal(before, h.Game.loadedChunks.Keys.OrderBy(i => i));
        Assert.Equal(passes, h.Game.streamPasses);
        Assert.Equal(0, h.Game.Screens.Zones.currentZone);
        Assert.Equal("", h.Game.Screens.Zones.zoneBanner!.Text);
    }

    [Fact]
    public void The_banner_fades_in_holds_and_fades_out_in_real_time()
    {
        using var h = new StreamingHarness();
        h.Enter();
        h.Walk(Vector2.Zero, 0.1f);
        h.Loop.Clock.TimeScale = 0f;   // a paused game still shows the banner through
        var run = h.Loop.StartRoutine(h.Game.BannerShow("Sumpf"));
        var banner = h.Game.Screens.Zones.zoneBanner!;
        float AlphaAfter(float seconds) { h.Loop.Step(StreamingHarness.Dt, (int)MathF.Round(seconds / StreamingHarness.Dt)); return banner.Color.A; }

        // Laid into the display's top band, below the inset, with a dark outline.
        var rt = banner.RectTransform;
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(900, 170), new Vector2(0, -(h.Game.ui.topInset + 190))),
            (rt.AnchorMin, rt.Pivot, rt.SizeDelta, rt.AnchoredPosition));
        Assert.Equal("HUD", banner.GameObject.Parent!.Name);
        Assert.Equal(56, banner.FontSize);
        Assert.False(banner.RaycastTarget);
        var outline = banner.GameObject.GetComponent<Engine.Ui.Outline>()!;
        Assert.Equal((new Engine.Graphics.Color(0, 0, 0, 0.9f), new Vector2(3, -3)), (outline.EffectColor, outline.EffectDistance));

        Assert.Equal("Sumpf", banner.Text);
        Assert.True(banner.SupportRichText);
        Assert.Equal(0f, banner.Color.A);
        Assert.InRange(AlphaAfter(0.2f), 0.45f, 0.55f);
        Assert.Equal(1f, AlphaAfter(0.3f));
        Assert.Equal(1f, AlphaAfter(2.8f));
        Assert.InRange(AlphaAfter(0.6f), 0.4f, 0.6f);     // half a second into the one-second fade
        Assert.Equal(0f, AlphaAfter(0.8f));
        Assert.True(run.Finished);
        Assert.Equal(new Engine.Graphics.Color(1f, 0.93f, 0.7f, 0f), banner.Color);
    }
}
