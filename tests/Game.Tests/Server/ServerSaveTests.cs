using System.Numerics;
using Korvandel.Bots;
using Korvandel.Game.Accounts;
using Xunit;

namespace Korvandel.Game.Tests.Server;

/// <summary>SIGTERM, as an operator or service manager stops the server: the online accounts are saved first.</summary>
public class StopSignalTests
{
    [Fact]
    public void Sigterm_saves_the_latest_position_of_online_players_and_exits_with_0()
    {
        using var server = new DedicatedServer();
        var gina = server.Enter("Gina", LoginMode.Register);
        var witness = server.Enter("ZeugeGina", LoginMode.Register);
        server.MoveAndConfirm(gina, witness, new Vector2(-4f, 9.5f));
        server.MoveAndConfirm(gina, witness, new Vector2(11.75f, 2.25f));
        int mark = server.Mark;

        Assert.True(server.Process.Terminate());

        Assert.True(server.Await(() => server.Process.HasExited, TimeSpan.FromSeconds(30)), "Server lief nach SIGTERM weiter:\n" + server.LogText);
        Assert.True(server.Process.WaitForExit(DedicatedServer.Limit));
        Assert.Equal(0, server.Process.ExitCode);
        Assert.True(server.Process.IndexOf("Server: Gina abgemeldet und gespeichert", mark) >= 0, server.LogText);
        PlayerSave file = server.Account("Gina");
        Assert.Equal((true, 11.75f, 2.25f), (file.hasPos, file.x, file.y));
        Assert.True(server.Await(() => gina.State == BotState.Ended));
        Assert.Equal("Server wurde beendet", gina.Reason);
    }
}

/// <summary>The minute's save of everyone online; the first one comes 60 s after the server started.</summary>
public class AutoSaveProcessTests
{
    [Fact]
    public void Online_player_is_saved_within_the_first_minute_without_leaving()
    {
        using var server = new DedicatedServer();
        var hanna = server.Enter("Hanna", LoginMode.Register);
        var witness = server.Enter("ZeugeHanna", LoginMode.Register);
        var spot = new Vector2(-6.5f, 13.25f);
        server.MoveAndConfirm(hanna, witness, spot);
        Assert.False(server.Account("Hanna").hasPos);

        bool saved = server.Await(() => AccountFiles.Read(server.SaveDir, "Hanna") is { hasPos: true } a && new Vector2(a.x, a.y) == spot,
            TimeSpan.FromSeconds(90));

        Assert.True(saved, "kein automatisches Speichern:\n" + server.LogText);
        Assert.True(hanna.InGame);
        Assert.DoesNotContain(server.Process.Lines, l => l.Text.StartsWith("Server: Hanna abgemeldet"));
    }
}
