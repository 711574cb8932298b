using Korvandel.Game.Death;

namespace Korvandel.Game.Tests.DeathUi;

/// <summary>How long the chest of a death lasts on the server: twenty minutes of real time from the killing hit.</summary>
public sealed class ChestLifetimeTests
{
    static readonly long Death = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc).Ticks;

    [Theory]
    [InlineData(0.0, 1200f, 0)]
    [InlineData(1199.5, 0.5f, 0)]
    [InlineData(1200.0, 0f, 1)]     // an expiry equal to now has come
    public void A_chest_lasts_1200_seconds_from_the_killing_hit(double later, float left, int pruned)
    {
        using var loop = new GameLoop(new HeadlessRenderer());
        var p = new GameObject("NetPlayer").AddComponent<NetPlayer>();
        p.Account = new PlayerSave { name = "Anna", nextUid = 2 };
        p.Account.items.Add(new SavedItem { uid = 1, id = "stein", slot = 0 });
        p.utcTicks = () => Death;
        p.netHp.Value = 5f;

        p.ServerHurt(10_000);

        var chest = Assert.Single(p.Account.chests);
        Assert.Equal(Death + TimeSpan.FromSeconds(1200).Ticks, chest.expires);
        long now = Death + TimeSpan.FromSeconds(later).Ticks;
        Assert.Equal(left, DeathChests.SecondsLeft(chest, now), 3);
        Assert.Equal(pruned, DeathChests.Prune(p.Account, now));
    }
}
