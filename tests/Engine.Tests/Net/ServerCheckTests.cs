/*
 * Puts a check function on a networked value at the server, writes the value and follows where it
 * ends up. The check gets the current and the incoming value; true accepts, while false or an
 * exception refuses. A refusal sends no visible sign to the owner, so the tests wait for a trace
 * on the server, in the list of questions asked or in the error log, and then write an allowed
 * value to show that the path still works.
 */
using Korvandel.Engine.Net;

namespace Korvandel.Engine.Tests.Net;

/// <summary>The server's check of values an owner writes: accepted ones apply and travel on, refused ones stay where they came from.</summary>
public class ServerCheckTests
{
    const float Limit = 10f;

    [Theory]
    [InlineData(true)]   // the sequenced position
    [InlineData(false)]  // the reliable animation byte
    public void RefusedOwnerValueKeepsTheOldOneAndIsNotRelayed(bool sequenced)
    {
        using var world = new NetWorld();
        // mine, onServer and seen are one player in three processes: the owner that writes, the
        // server that checks, and a second client that hears of it through the server.
        var (mover, watcher, mine, onServer, seen) = world.MoverAndWatcher();

        // Filled by handlers attached before the first write, so they hold the whole course of the
        // value, starting with the question (0, 5).
        var asked = new List<(float Current, float Incoming)>();
        var serverChanges = new List<float>();
        var seenChanges = new List<float>();
        if (sequenced)
        {
            onServer.netPos.ServerCheck = (current, incoming) =>
            {
                asked.Add((current.X, incoming.X));
                return MathF.Abs(incoming.X) <= Limit;
            };
            onServer.netPos.OnValueChanged += (_, n) => serverChanges.Add(n.X);
            seen.netPos.OnValueChanged += (_, n) => seenChanges.Add(n.X);
        }
        else
        {
            // The byte widens to float, so both branches share one limit and the same lists.
            onServer.netAnim.ServerCheck = (current, incoming) =>
            {
                asked.Add((current, incoming));
                return incoming <= Limit;
            };
            onServer.netAnim.OnValueChanged += (_, n) => serverChanges.Add(n);
            seen.netAnim.OnValueChanged += (_, n) => seenChanges.Add(n);
        }
        float SeenValue() => sequenced ? seen.netPos.Value.X : seen.netAnim.Value;
        float ServerValue() => sequenced ? onServer.netPos.Value.X : onServer.netAnim.Value;
        void Write(byte v)
        {
            if (sequenced) mine.netPos.Value = new Vector2(v, 0);
            else mine.netAnim.Value = v;
        }

        Write(5);
        Assert.True(world.PumpUntil(() => SeenValue() == 5));
        Write(50);
        // The refused value changes nothing that could be waited for. The recorded question proves
        // that 50 has reached the server, so the 5 read next is a decision and not a delay.
        Assert.True(world.PumpUntil(() => asked.Contains((5f, 50f))));
        Assert.Equal(5, ServerValue());
        // A later allowed value passes; it went out after the refused one, so the refused one is settled.
        Write(6);
        Assert.True(world.PumpUntil(() => SeenValue() == 6));

        // Asked with (current, incoming); a settled value may be repeated and is asked again.
        Assert.Equal((0f, 5f), asked[0]);
        Assert.Contains((5f, 50f), asked);
        Assert.Contains((5f, 6f), asked);
        // 50 is missing from both lists, and 5 stands there once even if the check was asked about
        // it again: a repeated value raises no change.
        Assert.Equal(new[] { 5f, 6f }, serverChanges);
        Assert.Equal(new[] { 5f, 6f }, seenChanges);
        // The owner keeps what it wrote; the check only decides what the server takes.
        Assert.Equal(6, sequenced ? mine.netPos.Value.X : mine.netAnim.Value);
    }

    [Fact]
    public void ACheckThatFailsRefusesTheValueAndIsLogged()
    {
        using var world = new NetWorld();
        var mover = world.JoinAndWait();
        var mine = mover.LocalPlayer<TestPlayer>()!;
        var onServer = world.ServerPlayerOf<TestPlayer>(mover.ClientId);
        var errors = new List<string>();
        void OnLog(LogLevel level, string line)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(line);
        }
        // The event is static, so the handler has to come off in the finally or it would keep
        // collecting after the test. The lock allows for lines written from another thread.
        Log.Written += OnLog;
        try
        {
            onServer.netPos.ServerCheck = (_, incoming) => incoming.X < 0 ? throw new InvalidOperationException("kaputt") : true;
            mine.netPos.Value = new Vector2(-3, 0);
            Assert.True(world.PumpUntil(() => { lock (errors) return errors.Any(e => e.Contains("kaputt")); }));
            Assert.Equal(Vector2.Zero, onServer.netPos.Value);
            // An accepted value afterwards shows that the exception cost only the one write and
            // that the check is still in use.
            mine.netPos.Value = new Vector2(3, 0);
            Assert.True(world.PumpUntil(() => onServer.netPos.Value == new Vector2(3, 0)));
        }
        finally { Log.Written -= OnLog; }
        lock (errors) Assert.All(errors, e => Assert.StartsWith("Netzwerk: ", e));
    }

    [Fact]
    public void TheServersOwnWritesAreNotChecked()
    {
        using var world = new NetWorld();
        world.JoinAndWait();
        var mob = world.SpawnMob(new(1, 1));
        int asked = 0;
        // Refuses everything, so one consultation would show twice: in the count, and in a
        // position that did not become (40, 40).
        mob.netPos.ServerCheck = (_, _) => { asked++; return false; };
        mob.netPos.Value = new Vector2(40, 40);
        Assert.Equal(new Vector2(40, 40), mob.netPos.Value);
        Assert.Equal(0, asked);
    }
}
