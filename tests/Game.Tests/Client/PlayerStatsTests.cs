namespace Korvandel.Game.Tests.Client;

/// <summary>The client's stats model on its own: what a server report changes, and the shown health's glide (no loop).</summary>
public sealed class PlayerStatsTests
{
    [Fact]
    public void The_first_report_only_adopts_the_level_and_a_later_higher_level_is_a_level_up()
    {
        var stats = new PlayerStats();
        Assert.Equal(PlayerStats.Change.Progress, stats.Apply(100, 100, 7, 3)); // entering the game is no level-up
        Assert.Equal(PlayerStats.Change.Health, stats.Apply(80, 100, 7, 3));
        Assert.Equal(PlayerStats.Change.Progress, stats.Apply(80, 100, 7, 9));
        Assert.Equal(PlayerStats.Change.LevelUp, stats.Apply(80, 110, 8, 0));
        Assert.Equal(PlayerStats.Change.Progress, stats.Apply(100, 100, 1, 0)); // a death's fall back to level 1
        Assert.Equal((100f, 100f, 1, 0), (stats.Health, stats.MaxHealth, stats.Level, stats.Xp));
    }

    // Shown, real and maximum health and the seconds gone: the shown value moves by at most 60 % of the maximum per second.
    [Theory]
    [InlineData(100f, 40f, 100f, 0.1f, 94f)]
    [InlineData(45f, 40f, 100f, 0.1f, 40f)]
    [InlineData(10f, 100f, 200f, 0.5f, 70f)]
    public void The_shown_health_glides_towards_the_real_value(float shown, float real, float max, float dt, float expected)
    {
        var stats = new PlayerStats { ShownHealth = shown, Health = real, MaxHealth = max };
        stats.Glide(dt);
        Assert.Equal(expected, stats.ShownHealth, 3);
    }

    [Fact]
    public void A_lower_maximum_cuts_the_shown_health_at_once()
    {
        var stats = new PlayerStats();
        stats.Apply(50, 60, 1, 0);
        Assert.Equal(60f, stats.ShownHealth);
    }
}
