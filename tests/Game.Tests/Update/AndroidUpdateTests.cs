/*
 * Runs the updater's Android path from download to installer against a loopback server and a fake
 * activity. Start publishes a package with its version record, applies a test's switches to the
 * activity and begins the update; the test then steps frames until the state it wants and checks
 * the panel message, the recorded intents or the file in the cache. The download runs on other
 * threads in real time, so StepUntil waits for it, while the delays after it are measured in game
 * time with StepSeconds.
 */
using System.Text;
using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game.Tests.Update;

public class AndroidUpdateTests
{
    const string Package = "Korvandel.apk";
    /// <summary>
    /// Not a real package: the tests only compare its bytes and its digest.
    /// </summary>
    static readonly byte[] Apk = Encoding.UTF8.GetBytes("PK neues Paket, Build 13");

    static readonly AndroidIntent InstallIntent = new(
        "android.intent.action.VIEW",
        "content://" + FakeAndroidActivity.Id + ".update/update.apk",
        "application/vnd.android.package-archive",
        0x10000001);

    static readonly AndroidIntent SettingsIntent = new(
        "android.settings.MANAGE_UNKNOWN_APP_SOURCES", "package:" + FakeAndroidActivity.Id);

    /// <summary>
    /// The server's files and the activity's switches must be in place before StartUpdate, which
    /// begins to use them. Without a digest the record carries the package's true one; passing
    /// another makes the finished download fail its check.
    /// </summary>
    static UpdateHarness Start(Action<FakeAndroidActivity>? setUp = null, string? digest = null)
    {
        var h = new UpdateHarness(UpdatePlatform.Android);
        h.Server.Put(Package, Apk);
        h.Server.PutVersion(4, 13, 0, androidSha256: digest ?? LoopbackDownloadServer.Sha256(Apk));
        setUp?.Invoke(h.Activity);
        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        return h;
    }

    static string TargetFile(UpdateHarness h) => Path.Combine(h.AndroidCache, "update.apk");

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // older systems cannot answer the question; installing is tried anyway
    public void AllowedInstallOpensTheInstallerOnTheDownloadedPackage(bool questionFails)
    {
        using var h = Start(a => { a.InstallsAllowed = true; a.PermissionQuestionFails = questionFails; });
        // Also stops when the update gives up, so a failure shows in the asserts below without
        // waiting out the 20 second limit.
        Assert.True(h.StepUntil(() => h.Activity.Started.Count > 0 || !h.Updater.IsUpdating));

        Assert.Equal(new[] { InstallIntent }, h.Activity.Started);
        Assert.Equal(Apk, File.ReadAllBytes(TargetFile(h)));
        Assert.Equal(UpdateMessages.AlmostDone, h.Panel.Message);
        Assert.True(h.Updater.IsUpdating); // stays set: the installer has taken over
        Assert.False(h.Panel.LaterVisible);
        // A second start while the update is still marked as running must not fetch the package
        // again.
        h.Updater.StartUpdate();
        h.Loop.Step(0.1, 5);
        Assert.Single(h.Server.RequestsFor(Package));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the settings screen cannot be opened: warned, and the wait still runs
    public void MissingPermissionOpensTheSettingsAndWaitsForIt(bool settingsFail)
    {
        using var h = Start(a => a.SettingsFail = settingsFail);
        Assert.True(h.StepUntil(() => h.Panel.Message == UpdateMessages.AllowOnce || !h.Updater.IsUpdating));
        Assert.Equal(UpdateMessages.AllowOnce, h.Panel.Message);

        // The settings open about 2.5 s after the message: nothing has started at 2.3 s, and the
        // attempt is over by 2.7 s.
        h.StepSeconds(2.3);
        Assert.Empty(h.Activity.Started);
        h.StepSeconds(0.4);
        if (settingsFail)
        {
            Assert.Empty(h.Activity.Started);
            Assert.Contains("Update: Einstellung ließ sich nicht öffnen: keine Einstellung", h.Warnings());
        }
        else Assert.Equal(new[] { SettingsIntent }, h.Activity.Started);

        h.StepSeconds(60); // the player reads the settings screen for a minute
        Assert.True(h.Updater.IsUpdating);
        h.Activity.InstallsAllowed = true;
        // The waiting update has to notice the permission by itself within 0.6 s of game time;
        // nobody calls StartUpdate again.
        h.StepSeconds(0.6);

        // The last intent, because the settings intent comes before it unless opening the settings
        // failed.
        Assert.Equal(InstallIntent, h.Activity.Started[^1]);
        Assert.Equal(UpdateMessages.AlmostDone, h.Panel.Message);
    }

    [Fact]
    public void PermissionNeverGivenFailsAfterThreeMinutesOfChecks()
    {
        using var h = Start();
        Assert.True(h.StepUntil(() => h.Panel.Message == UpdateMessages.AllowOnce || !h.Updater.IsUpdating));
        // The three minutes count from the settings attempt, so they end near 2.5 + 180 = 182.5 s.
        // At 181.5 s the update still waits; at 183 s it has failed.
        h.StepSeconds(2.5 + 179, dt: 0.05);
        Assert.True(h.Updater.IsUpdating);
        h.StepSeconds(1.5, dt: 0.05);

        Assert.False(h.Updater.IsUpdating);
        Assert.Equal(UpdateMessages.Failed("Installieren wurde nicht erlaubt.", h.Server.Page), h.Panel.Message);
        Assert.True(h.Panel.LaterVisible);
        // One entry only: the repeated checks do not open the settings again.
        Assert.Equal(new[] { SettingsIntent }, h.Activity.Started);
    }

    [Theory]
    [InlineData("cache", "Update: Cache nicht verfügbar")]
    [InlineData("installer", "Update: Installer ließ sich nicht öffnen: kein Installer")]
    public void ClosedInAppWayFallsBackToTheBrowser(string failing, string warning)
    {
        using var h = Start(a =>
        {
            a.InstallsAllowed = true;
            a.CacheDirFails = failing == "cache";
            a.InstallerFails = failing == "installer";
        });
        Assert.True(h.StepUntil(() => h.OpenedUrls.Count > 0));

        Assert.Contains(warning, h.Warnings());
        Assert.False(h.Updater.IsUpdating);
        Assert.Equal(UpdateMessages.ViaBrowser, h.Panel.Message);
        string url = Assert.Single(h.OpenedUrls);
        Assert.StartsWith(h.Server.Page + "/downloads/Korvandel.apk?t=", url);
        // Empty in the installer case too, since the fake throws before it records the intent.
        Assert.Empty(h.Activity.Started);
    }

    [Fact]
    public void PackageThatFailsItsDigestIsDeletedAndNotInstalled()
    {
        // A well-formed digest of other bytes. Installing is allowed, so only the mismatch can
        // keep the installer closed.
        using var h = Start(a => a.InstallsAllowed = true, digest: LoopbackDownloadServer.Sha256(new byte[] { 0 }));
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));

        Assert.Equal(UpdateMessages.Failed(UpdateMessages.DigestMismatch, h.Server.Page), h.Panel.Message);
        Assert.False(File.Exists(TargetFile(h)));
        Assert.Empty(h.Activity.Started);
        Assert.True(h.Panel.LaterVisible);
    }

    [Fact]
    public void FailedDownloadLeavesNoPackage()
    {
        // Start is not used here: the server stays empty and answers 404 to whatever the updater
        // requests.
        using var h = new UpdateHarness(UpdatePlatform.Android);
        h.Activity.InstallsAllowed = true;
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));

        Assert.Equal(UpdateMessages.Failed("Server antwortet mit HTTP 404", h.Server.Page), h.Panel.Message);
        Assert.False(File.Exists(TargetFile(h)));
        Assert.Empty(h.Activity.Started);
    }
}
