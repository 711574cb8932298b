namespace Korvandel.Game.Tests.Accounts;

/// <summary>A crash at any moment of a save leaves the old or the new account file whole on disk.</summary>
public class AccountSaveCrashTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    sealed class Crash : Exception { }

    /// <summary>Level of the account file on disk, or null when there is none; fails when the file is not whole.</summary>
    static int? LevelOnDisk()
    {
        PlayerSave? onDisk = AccountStore.Load("Anna", out bool broken);
        Assert.False(broken);
        return onDisk?.level;
    }

    PlayerSave OldAccount() => folder.Register("Anna", "geheim", a =>
    {
        a.level = 3;
        // Enough items that the text is written in more than one piece by the disk.
        for (int i = 0; i < 400; i++) a.items.Add(new SavedItem { uid = i + 1, id = "stein", slot = i % 100 });
    });

    [Fact]
    public void A_whole_account_file_exists_at_every_step()
    {
        PlayerSave account = OldAccount();
        account.level = 7;
        var seen = new List<(SaveStep, int?)>();
        AccountStore.SaveStepHook = step => seen.Add((step, LevelOnDisk()));
        AccountStore.Save(account);
        Assert.Equal(new (SaveStep, int?)[]
        {
            (SaveStep.TextReady, 3), (SaveStep.TempHalfWritten, 3), (SaveStep.TempFlushed, 3), (SaveStep.Replaced, 7),
        }, seen);
    }

    [Theory]
    [InlineData((int)SaveStep.TextReady, 3)]
    [InlineData((int)SaveStep.TempHalfWritten, 3)]
    [InlineData((int)SaveStep.TempFlushed, 3)]
    [InlineData((int)SaveStep.Replaced, 7)]
    public void Crash_at_a_step_leaves_old_or_new_file(int crashAt, int levelAfter)
    {
        PlayerSave account = OldAccount();
        account.level = 7;
        AccountStore.SaveStepHook = step => { if ((int)step == crashAt) throw new Crash(); };
        Assert.Throws<Crash>(() => AccountStore.Save(account));
        Assert.Equal(levelAfter, LevelOnDisk());

        // The next save goes through whatever ".tmp" the crash left behind.
        AccountStore.SaveStepHook = null;
        account.level = 8;
        AccountStore.Save(account);
        Assert.Equal(8, LevelOnDisk());
        Assert.False(File.Exists(folder.File("anna.json.tmp")));
    }

    [Theory]
    [InlineData((int)SaveStep.TextReady)]
    [InlineData((int)SaveStep.TempHalfWritten)]
    [InlineData((int)SaveStep.TempFlushed)]
    public void Crash_during_the_first_save_leaves_no_partial_account(int crashAt)
    {
        var account = new PlayerSave { name = "Anna" };
        AccountStore.SaveStepHook = step => { if ((int)step == crashAt) throw new Crash(); };
        Assert.Throws<Crash>(() => AccountStore.Save(account));
        Assert.Null(LevelOnDisk());
    }
}
