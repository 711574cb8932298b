using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

public class ServerTimeTests
{
    [Fact]
    public void ClientsFollowTheServersClockFromTheirOwnClock()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double serverShift = 100;
        using var world = new NetWorld(start: false);
        world.Server.Clock = () => wall.Elapsed.TotalSeconds + serverShift;
        Assert.True(world.Server.StartServer());
        Assert.InRange(world.Server.ServerTime, 0, 0.5);

        // A client whose clock started elsewhere.
        var bot = world.Join([1], rt => rt.Clock = () => wall.Elapsed.TotalSeconds - 60);
        double Error() => bot.Runtime.ServerTime - world.Server.ServerTime;

        Assert.True(world.PumpUntil(() => bot.IsConnected));
        // Only about half a loopback round trip separates the estimate from the truth.
        Assert.InRange(Error(), -0.05, 0.05);

        serverShift += 10; // the server's clock leaps (a stall); its next time message corrects the client
        Assert.InRange(Error(), -10.05, -9.95);
        Assert.True(world.PumpUntil(() => Math.Abs(Error()) < 0.05));
    }

    [Fact]
    public void EstimateTakesTheFirstSampleBlendsJitterAndSnapsToFarOffSamples()
    {
        var clock = new ServerClock();
        Assert.Equal(0, clock.Estimate(5));

        clock.Sample(serverTime: 50, oneWaySeconds: 0.01, localNow: 10);
        Assert.Equal(50.01, clock.Estimate(10), 9);

        clock.Sample(50.11, 0.01, 10); // 0.1 s of jitter moves the estimate by a tenth of it
        Assert.Equal(50.021, clock.Estimate(10), 9);

        clock.Sample(300, 0, 10); // a stall or restart: taken at once
        Assert.Equal(300, clock.Estimate(10), 9);
    }

    [Fact]
    public void EstimateNeverRunsBackByASmallCorrection()
    {
        var clock = new ServerClock();
        clock.Sample(20, 0, 0);
        Assert.Equal(21, clock.Estimate(1), 9);
        clock.Sample(20.5, 0, 1.5); // says the server is 0.5 s behind; blended: 0.05 s
        Assert.Equal(21, clock.Estimate(1.01), 9);
        Assert.True(clock.Estimate(1.2) > 21);
    }
}
