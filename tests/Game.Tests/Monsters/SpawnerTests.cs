/*
 * Runs the server's spawner against the world an offline game has loaded, so the expectations
 * follow that map's own radii, chunk size and level ranges. The constructor enters the game and
 * takes its world data; the tests then call the spawner directly and work out the expected places
 * and levels from the same data. Chunks are numbered row by row, index = column + row * w.chunks.
 */
using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>Spawn slots of the real world: the same places every visit, none in the city or at the fence, levels along the zones.</summary>
public sealed class SpawnerTests : IDisposable
{
    readonly GameHarness game = new();
    readonly WorldData w;

    public SpawnerTests()
    {
        // Entering comes first because it provides the world read on the next line.
        game.EnterOffline();
        w = game.Game.world ?? throw new Xunit.Sdk.XunitException("world.json fehlt");
    }

    public void Dispose() => game.Dispose();

    Spawner S => game.Game.Server.Spawner;

    IEnumerable<int> AllChunks => Enumerable.Range(0, w.chunks * w.chunks);

    [Fact]
    public void A_chunk_always_gets_the_same_slots_whatever_was_drawn_before()
    {
        var centre = new Vector2(w.centerX, w.centerY);
        // Halfway between the city's edge and r2 in the direction PI / 2, plus 20 units; the other
        // two indices tried are the next one and the one three rows on.
        int meadow = WorldGeometry.ChunkIndexAt(w, centre + new Vector2(0, (WorldGeometry.ZCityR(MathF.PI / 2) + w.r2) / 2 + 20));
        foreach (int idx in new[] { meadow, meadow + 1, meadow + w.chunks * 3 })
        {
            GameRandom.InitState(1);
            var a = S.MakeSlots(idx);
            GameRandom.InitState(99);
            float next = GameRandom.Value;
            // Seeded again so the generator stands just before the value kept in next; a draw by
            // MakeSlots that was not undone would make the comparison below fail.
            GameRandom.InitState(99);
            var b = S.MakeSlots(idx);
            Assert.Equal(next, GameRandom.Value); // the shared generator is left where it was
            Assert.Equal(a.Select(s => (s.home, s.ring)), b.Select(s => (s.home, s.ring)));
            Assert.All(a, s => Assert.InRange(s.nextTry - Time.time, 1f, 5f));
        }
    }

    [Fact]
    public void Slots_lie_in_the_wilds_inside_their_chunk_and_inside_the_fence()
    {
        var centre = new Vector2(w.centerX, w.centerY);
        int total = 0;
        foreach (int idx in AllChunks)
        {
            var slots = S.MakeSlots(idx);
            Assert.InRange(slots.Count, 0, 2);
            int cx = idx % w.chunks, cy = idx / w.chunks;
            foreach (var s in slots)
            {
                total++;
                int zone = WorldGeometry.ZoneAt(w, s.home);
                // Rings count from 0 and zones from 1, so a slot in zone 2 carries ring 1.
                Assert.Equal(zone - 1, s.ring);
                Assert.InRange(zone, 1, 3);
                Assert.True(Vector2.Distance(s.home, centre) <= w.boundaryR - 10);
                Assert.InRange(s.home.X, w.originX + w.chunk * cx + 6, w.originX + w.chunk * (cx + 1) - 6);
                Assert.InRange(s.home.Y, w.originY + w.chunk * cy + 6, w.originY + w.chunk * (cy + 1) - 6);
            }
        }
        // Over half a slot per chunk on average; without this the checks in the loop would also
        // pass if every chunk came back empty.
        Assert.True(total > w.chunks * w.chunks / 2, "zu wenige Plätze: " + total);
        Assert.Empty(S.MakeSlots(WorldGeometry.ChunkIndexAt(w, centre))); // the market square
        Assert.Empty(S.MakeSlots(0));                                       // the corner, beyond the fence
    }

    [Fact]
    public void Slots_are_made_within_one_chunk_of_a_player_and_kept_until_he_is_more_than_two_away()
    {
        var centre = new Vector2(w.centerX, w.centerY);
        int c = WorldGeometry.ChunkIndexAt(w, centre + new Vector2(0, 100));
        int cx = c % w.chunks, cy = c / w.chunks;
        // The middle of the chunk, so a step of whole chunks lands in the middle of another, far
        // from any border where rounding could tip the result.
        var start = new Vector2(w.originX + w.chunk * (cx + 0.5f), w.originY + w.chunk * (cy + 0.5f));
        HashSet<int> near = new(), keep = new();
        // The player's feet this many chunks east of the start, one tick of the spawner.
        void Tick(int east)
        {
            game.Game.Server.PlayerNeighbourhoods([start + new Vector2(w.chunk * east, 0)], near, keep);
            S.Tick(near, keep);
        }
        // Three rows around the start, and columns counted relative to it: Columns(-1, 2) is 4 * 3
        // = 12 chunks.
        IEnumerable<int> Columns(int first, int last) =>
            from y in Enumerable.Range(cy - 1, 3) from x in Enumerable.Range(cx + first, last - first + 1) select x + y * w.chunks;

        Tick(0);
        Assert.Equal(Columns(-1, 1).Order(), S.chunkSlots.Keys.Order());
        Tick(1); // the column he left is two chunks behind him: still kept
        Assert.Equal(Columns(-1, 2).Order(), S.chunkSlots.Keys.Order());
        Tick(2); // now three behind: given up
        Assert.Equal(Columns(0, 3).Order(), S.chunkSlots.Keys.Order());
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    [InlineData(2, 0.999f)]
    public void Levels_rise_from_the_inner_to_the_outer_border_of_a_zone(int zone, float along)
    {
        float th = 0.7f;
        WorldGeometry.ZoneRadii(w, zone, th, out float inner, out float outer);
        var p = new Vector2(w.centerX, w.centerY) + (inner + (outer - inner) * along) * new Vector2(MathF.Cos(th), MathF.Sin(th));
        var r = w.rings[zone - 1];
        // Halfway values go to the even level: a ring from 4 to 7 at 0.5 gives 5.5 and so 6, one
        // from 4 to 5 gives 4.5 and so 4.
        int expected = (int)MathF.Round(r.lvMin + (r.lvMax - r.lvMin) * along, MidpointRounding.ToEven);
        Assert.Equal(expected, Spawner.LevelBase(w, r, zone, p));
    }
}
