/*
 * Starts a DedicatedServer for each test, lets bot players enter it and checks from outside what
 * the server leaves behind: its log lines, its exit code and the account files. Where a position
 * matters, a second player serves as witness while the first is moved, so the move is confirmed
 * before the save is examined. The stop tests take a mark in the log before sending the signal,
 * and searches from that mark skip the lines of the start-up and login. The last test sends no
 * signal and waits for the timed save instead.
 */
using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// SIGTERM or Ctrl+C, as an operator or service manager stops the server: it says so once, then
/// the online accounts are saved.
/// </summary>
public class StopSignalTests
{
    [Fact]
    public void Sigterm_saves_the_latest_position_of_online_players_and_exits_with_0()
    {
        using var server = new DedicatedServer();
        var gina = server.Enter("Gina", LoginMode.Register);
        var witness = server.Enter("ZeugeGina", LoginMode.Register);
        server.MoveAndConfirm(gina, witness, new Vector2(-4f, 9.5f));
        server.MoveAndConfirm(gina, witness, new Vector2(-10f, 2f)); // a straight way round the houses
        int mark = server.Mark;

        Assert.True(server.Process.Terminate());

        Assert.True(server.Await(() => server.Process.HasExited, TimeSpan.FromSeconds(30)), "Server lief nach SIGTERM weiter:\n" + server.LogText);
        Assert.True(server.Process.WaitForExit(DedicatedServer.Limit));
        Assert.Equal(0, server.Process.ExitCode);
        Assert.True(server.Process.IndexOf("Server: Gina abgemeldet und gespeichert", mark) >= 0, server.LogText);
        PlayerSave file = server.Account("Gina");
        // The file must hold the second confirmed target, (-10, 2), and not the stop at (-4, 9.5)
        // on the way there.
        Assert.Equal((true, -10f, 2f), (file.hasPos, file.x, file.y));
        Assert.True(server.Await(() => gina.State == BotState.Ended));
        Assert.Equal("Server wurde beendet", gina.Reason);
    }

    [Theory]
    [InlineData("TERM", "Server: wird beendet (SIGTERM)")]
    [InlineData("INT", "Server: wird beendet (SIGINT)")]
    public void A_stop_signal_is_logged_once_before_the_saves(string signal, string line)
    {
        // A child process inherits the signals its parent ignores, so this has to run before the
        // server is started.
        InheritedSignals.RestoreStopSignals();
        using var server = new DedicatedServer();
        string name = "Ida" + signal;
        server.Enter(name, LoginMode.Register);
        int mark = server.Mark;

        Assert.True(server.Process.Signal(signal));

        Assert.True(server.Await(() => server.Process.IndexOf(line, mark) >= 0, TimeSpan.FromSeconds(30)), "keine Meldung nach SIG" + signal + ":\n" + server.LogText);
        Assert.True(server.Process.WaitForExit(TimeSpan.FromSeconds(30)), "Server lief nach SIG" + signal + " weiter:\n" + server.LogText);
        Assert.Equal(0, server.Process.ExitCode);
        // Counted over the log without a mark, so a second report of the same signal would make
        // this 2.
        Assert.Equal(1, server.Process.CountOf(line));
        int stopped = server.Process.IndexOf(line, mark);
        int savedAll = server.Process.IndexOf("Server: 1 Spieler beim Beenden gespeichert", mark);
        int leftAndSaved = server.Process.IndexOf("Server: " + name + " abgemeldet und gespeichert", mark);
        // The wait above proved that the stop line exists. A missing save line gives a negative
        // index and fails the comparison too, so this checks presence as well as order. The two
        // save lines may come in either order.
        Assert.True(stopped < savedAll && stopped < leftAndSaved, server.LogText);
    }
}

/// <summary>The minute's save of everyone online; the first one comes 60 s after the server started.</summary>
[Collection("Minute")]
public class AutoSaveProcessTests
{
    [Fact]
    public void Online_player_is_saved_within_the_first_minute_without_leaving()
    {
        using var server = new DedicatedServer();
        var hanna = server.Enter("Hanna", LoginMode.Register);
        var witness = server.Enter("ZeugeHanna", LoginMode.Register);
        var spot = new Vector2(-4f, 9.5f); // reached in a straight line from the start point, past the houses
        server.MoveAndConfirm(hanna, witness, spot);
        // Registering and moving alone store no position, so a position found later must come from
        // a save.
        Assert.False(server.Account("Hanna").hasPos);

        // Reads the file afresh on each try; a missing account or one without a position just
        // means another try. The 90 s leave 30 s of slack after the first save at 60 s.
        bool saved = server.Await(() => AccountFiles.Read(server.SaveDir, "Hanna") is { hasPos: true } a && new Vector2(a.x, a.y) == spot,
            TimeSpan.FromSeconds(90));

        Assert.True(saved, "kein automatisches Speichern:\n" + server.LogText);
        // Leaving also saves, so the player must still be in the game, with no logout line, for
        // the timed save to be the cause.
        Assert.True(hanna.InGame);
        Assert.DoesNotContain(server.Process.Lines, l => l.Text.StartsWith("Server: Hanna abgemeldet"));
    }
}
