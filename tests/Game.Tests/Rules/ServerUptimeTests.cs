using Korvandel.Game.Tests.Loot;

namespace Korvandel.Game.Tests.Rules;

/// <summary>
/// A host that has been running for weeks: its game clock is far from zero, where a float no longer
/// tells one frame from the next. (The attack rate at that uptime: <see cref="PlayerCombatTests"/>.)
/// </summary>
public sealed class ServerUptimeTests
{
    [Theory]
    [InlineData(25)]
    [InlineData(50)]
    public void A_drop_is_asked_for_only_after_its_first_second(int daysUp)
    {
        using var h = new LootHost(null);
        var game = h.Mobs.Game;
        game.Loop.Clock.MaxDeltaTime = float.MaxValue;
        game.Loop.Step(daysUp * 86_400.0);
        game.Loop.Step(0.37); // the drop appears between two steps of a float clock
        game.Loop.Clock.MaxDeltaTime = 0.25f;

        var d = h.Drop("kappe", h.G.LocalPlayerPos);
        double spawned = game.Loop.Clock.GameTime;
        Assert.True(game.StepUntil(() => d.nextRequest != 0, 5));
        double asked = game.Loop.Clock.GameTime - spawned;
        Assert.InRange(asked, 1.0, 1.0 + 2.5 / 60);
    }
}
