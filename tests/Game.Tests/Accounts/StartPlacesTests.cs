/*
 * Checks how StartPlaces.Pick spreads new figures around the start point. Arrive plays the
 * arrivals in order, and each picked spot joins the list handed to the next call, which is how
 * later figures learn what is taken. The tests then judge the spots by height, distance and
 * repetition.
 */
namespace Korvandel.Game.Tests.Accounts;

/// <summary>New characters arriving one after another near the start point, each told where to stand.</summary>
public class StartPlacesTests
{
    static readonly Vector2 Start = new(0f, -1.9f);

    static List<Vector2> Arrive(int count, params Vector2[] already)
    {
        // Figures in already influence the picks but are not part of the returned list.
        var standing = new List<Vector2>(already);
        var placed = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            var spot = StartPlaces.Pick(Start, standing);
            standing.Add(spot);
            placed.Add(spot);
        }
        return placed;
    }

    [Fact]
    public void The_first_one_and_one_beside_a_far_figure_stand_on_the_start_point()
    {
        Assert.Equal(Start, Arrive(1)[0]);
        Assert.Equal(Start, Arrive(1, Start + new Vector2(10f, 0f))[0]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Up_to_five_stand_on_rows_of_their_own_so_their_name_tags_do_not_merge(int count)
    {
        // Only Y is compared, since figures side by side at one height would have their tags
        // overlap.
        var spots = Arrive(count);
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
                Assert.True(MathF.Abs(spots[i].Y - spots[j].Y) >= 0.5f, $"{spots[i]} und {spots[j]} auf einer Zeile");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(20)]
    public void Every_spot_is_a_login_jump_from_the_start_point_and_a_free_one_while_there_are_any(int count)
    {
        var spots = Arrive(count);
        // The movement check takes a login jump to within 1.5 of the start point.
        Assert.All(spots, s => Assert.True(Vector2.Distance(s, Start) <= 1.5f, s + " zu weit vom Startpunkt"));
        // Beyond eight arrivals spots may repeat; for 20 only the distance bound still holds.
        if (count <= 8) Assert.Equal(count, spots.Distinct().Count());
    }
}
