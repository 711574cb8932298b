using Korvandel.Game.Bar;

namespace Korvandel.Game.Tests.Death;

/// <summary>The server's move check after a death in the bar: the respawn's jump is the respawn, whatever door is near.</summary>
public class RespawnMoveCheckTests
{
    const float Speed = GameBootstrap.Speed;

    [Fact]
    public void A_respawn_from_the_bar_entered_near_the_origin_is_taken_as_the_respawn_and_allows_no_second_jump()
    {
        // Went into the bar by a house two units from the origin, within the reach of its way out.
        var door = new Vector2(2f, 0f);
        var m = new MoveCheck();
        m.Start(0, PlayArea.Shipped, barHouses: door);
        double now = MoveCheck.LoginGrace + 1;
        Assert.Equal(MoveVerdict.Walked, m.Check(new Vector2(1f, 0f), now += 0.5, Speed, false));
        Assert.Equal(MoveVerdict.Walked, m.Check(door, now += 0.5, Speed, false));
        Assert.Equal(MoveVerdict.EnteredBar, m.Check(HouseDoor.SpawnCentre, now += 0.03, Speed, false));

        m.AllowRespawn();
        Assert.Equal(MoveVerdict.Respawned, m.Check(Vector2.Zero, now += 0.03, Speed, false));
        Assert.Equal(Vector2.Zero, m.Accepted);

        // Walked off, the origin is no jump to make any more.
        for (int i = 0; i < 120; i++) m.Check(new Vector2(0f, -Speed * 0.9f * (i + 1) / 30f), now += 1 / 30.0, Speed, false);
        Assert.Equal(MoveVerdict.TooFar, m.Check(Vector2.Zero, now += 0.03, Speed, false));
    }
}
