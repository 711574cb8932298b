/*
 * Steps a GameLoop by hand and checks that the account loop saves an attached player once per
 * sixty seconds of game time. Login and AttachAccount must come first, since AutoSave is expected
 * to write the level of the attached player.
 */
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Accounts;

// Owns the frame loop, and the loop collection also runs alone, so the account folder is ours.
public class AutoSaveTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Online_accounts_are_saved_every_sixty_seconds_of_game_time()
    {
        using var loop = new GameLoop();
        var sessions = new AccountSessions<TestPlayer>();
        folder.Register("Anna", "geheim");
        Assert.Null(sessions.TryLogin(5, AccountStore.MakePayload(LoginMode.Login, "Anna", AccountStore.ClientHash("Anna", "geheim"))));
        var anna = new TestPlayer(5);
        sessions.AttachAccount(anna);
        var (schedule, steps) = RecordingServerSteps.On(loop);
        steps.Saves = sessions.AutoSave;
        schedule.StartAccountLoops();

        // Waits for the queued saves before loading, so a slow write is not mistaken for a missing
        // one.
        int LevelOnDisk()
        {
            Assert.True(sessions.WaitForSaves(TimeSpan.FromSeconds(30)));
            return AccountStore.Load("Anna", out _)!.level;
        }

        anna.NetLevel = 2;
        loop.Step(0.25, 239); // 59.75 s
        Assert.Equal(1, LevelOnDisk());
        // 241 steps of 0.25 make 60.25 s, just past the first save.
        loop.Step(0.25, 2);
        Assert.Equal(2, LevelOnDisk());

        anna.NetLevel = 3;
        // 477 steps in all make 119.25 s; the four after them reach 120.25 s and pass the second
        // save.
        loop.Step(0.25, 236);
        Assert.Equal(2, LevelOnDisk());
        loop.Step(0.25, 4);
        Assert.Equal(3, LevelOnDisk());
    }
}
