/*
 * Runs CheckForUpdate as a routine in an UpdateHarness, whose loopback server records requests and
 * whose panel records what it was told to show. The usual path is to publish a version record,
 * start the check, step the loop until the routine has finished and then read the panel. Tests of
 * late or missing answers hold the request on the server, so that something else can happen before
 * it is released. A check that gets no usable answer must end without showing a panel.
 */
namespace Korvandel.Game.Tests.Update;

public class VersionCheckTests
{
    public enum Panel { None, Optional, Required }

    /// <summary>
    /// The build number decides whether a panel comes, the protocol only which kind. Local 12
    /// against published 13 opens it, as optional with protocol 4 and as required with 5. Local 14
    /// against 13 stays silent even with protocol 5, because the published build must be higher.
    /// </summary>
    [Theory]
    [InlineData(UpdatePlatform.Windows, "12", 12, 4, Panel.None)]
    [InlineData(UpdatePlatform.Windows, "12", 13, 4, Panel.Optional)]
    [InlineData(UpdatePlatform.Windows, "12", 13, 5, Panel.Required)]
    [InlineData(UpdatePlatform.Windows, "14", 13, 5, Panel.None)]
    [InlineData(UpdatePlatform.Android, "12", 13, 4, Panel.Optional)]
    [InlineData(UpdatePlatform.Android, "12", 12, 5, Panel.None)]
    [InlineData(UpdatePlatform.Windows, null, 1, 4, Panel.Optional)] // no build resource counts as build 0
    [InlineData(UpdatePlatform.Windows, "kaputt", 1, 4, Panel.Optional)]
    [InlineData(UpdatePlatform.Windows, null, 0, 4, Panel.None)]
    public void PublishedBuildDecidesThePanel(UpdatePlatform platform, string? localBuild, int published, int protocol, Panel expected)
    {
        using var h = new UpdateHarness(platform) { LocalBuildText = localBuild };
        // The other platform's build is far ahead: only this platform's number may count.
        if (platform == UpdatePlatform.Windows) h.Server.PutVersion(protocol, androidBuild: 99, windowsBuild: published);
        else h.Server.PutVersion(protocol, androidBuild: published, windowsBuild: 99);

        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => check.Finished));

        // Exactly one request: the check does not repeat itself while the loop is stepped.
        Assert.Single(h.Server.RequestsFor("version.json"));
        Assert.Equal(expected != Panel.None, h.Panel.Visible);
        if (expected == Panel.None) { Assert.Null(h.Panel.Message); return; }
        Assert.Equal(expected == Panel.Required ? UpdateMessages.Required : UpdateMessages.Optional, h.Panel.Message);
        Assert.Equal(expected == Panel.Optional, h.Panel.LaterVisible);
    }

    [Fact]
    public void RequestCarriesTheUtcTickSuffix()
    {
        using var h = new UpdateHarness();
        h.Server.PutVersion(4, 0, 0);
        // Ticks taken before the check and after the answer bracket the suffix, so the test needs
        // no fixed clock.
        long before = DateTime.UtcNow.Ticks;
        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => check.Finished));

        // Assert.Single returns the one recorded request; cutting off its path leaves the query,
        // and dropping the three characters of ?t= below leaves the number.
        string query = Assert.Single(h.Server.RequestsFor("version.json"))["/downloads/version.json".Length..];
        Assert.StartsWith("?t=", query);
        long ticks = long.Parse(query[3..]);
        Assert.InRange(ticks, before, DateTime.UtcNow.Ticks);
    }

    [Fact]
    public void AnswerAfterTheGameWasEnteredShowsNothing()
    {
        using var h = new UpdateHarness();
        h.Server.PutVersion(5, 0, 13);
        // The hold must be set before the check starts, or the answer could arrive while the menu
        // is still shown.
        h.Server.Hold("version.json");
        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => h.Server.RequestsFor("version.json").Count == 1));
        h.Loop.Step(1.0 / 60, 10);

        h.Panel.IsMenuShown = false; // the login went through, the menu is hidden
        h.Server.Release();
        Assert.True(h.StepUntil(() => check.Finished));

        // The count also catches a panel that was shown and hidden again, which Visible would
        // miss.
        Assert.Equal(0, h.Panel.ShowCount);
        Assert.Null(h.Panel.Message);
    }

    [Theory]
    [InlineData("keine Version")]
    [InlineData("[3, 13, 13]")]
    [InlineData("{\"protocol\":\"3\",\"windowsBuild\":13}")]
    [InlineData("{\"protocol\":3,\"windowsBuild\":13.5}")]
    [InlineData(null)] // 404
    public void UnreadableAnswerShowsNothing(string? body)
    {
        // With no local build, counted as 0, a windowsBuild of 13 would open the panel if a
        // malformed body were read leniently. That gives the silence its meaning.
        using var h = new UpdateHarness { LocalBuildText = null };
        if (body != null) h.Server.Put("version.json", body);
        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => check.Finished));

        Assert.Single(h.Server.RequestsFor("version.json"));
        Assert.Equal(0, h.Panel.ShowCount);
    }

    [Fact]
    public void ServerThatNeverAnswersIsGivenUpAfterSixSeconds()
    {
        // This clock moves only through Advance, so the six seconds pass without real waiting.
        var clock = new ManualClock();
        using var h = new UpdateHarness(clock: clock) { LocalBuildText = null };
        h.Server.PutVersion(4, 13, 13); // would offer an update, if it ever came
        h.Server.Hold("version.json");
        var check = h.Run(h.Updater.CheckForUpdate());
        // Both the request and the timeout must be under way before the clock is advanced; a delay
        // asked for later would not have those six seconds behind it.
        Assert.True(h.StepUntil(() => h.Server.RequestsFor("version.json").Count == 1 && clock.Delays.Count > 0));

        Assert.Equal(new[] { TimeSpan.FromSeconds(6) }, clock.Delays);
        Assert.False(check.Finished);
        clock.Advance(TimeSpan.FromSeconds(6));
        Assert.True(h.StepUntil(() => check.Finished));

        h.Server.Release();
        Assert.Equal(0, h.Panel.ShowCount);
        // Giving up on a silent server is not reported as a warning.
        Assert.Empty(h.Warnings());
    }

    [Fact]
    public void UnreachableServerShowsNothing()
    {
        using var h = new UpdateHarness { LocalBuildText = null };
        // Read while the server still runs, then set again after its disposal, so the check aims
        // at an address where nothing answers.
        string page = h.Server.Page;
        h.Server.Dispose();
        UpdateSettings.DownloadPage = page;
        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => check.Finished));
        Assert.Equal(0, h.Panel.ShowCount);
    }

    [Fact]
    public void OtherPlatformsDoNotAsk()
    {
        using var h = new UpdateHarness(UpdatePlatform.Other) { LocalBuildText = null };
        h.Server.PutVersion(5, 13, 13);
        var check = h.Run(h.Updater.CheckForUpdate());
        // Finished right after Run, before any frame is stepped; the five frames below only show
        // that no request follows late.
        Assert.True(check.Finished);
        h.Loop.Step(1.0 / 60, 5);
        Assert.Equal(0, h.Server.RequestCount);
        Assert.Equal(0, h.Panel.ShowCount);
    }

    [Fact]
    public void AndroidCheckRemovesALeftoverPackage()
    {
        using var h = new UpdateHarness(UpdatePlatform.Android);
        string leftover = Path.Combine(h.AndroidCache, "update.apk");
        File.WriteAllText(leftover, "alt");
        h.Server.PutVersion(4, 12, 12);
        var check = h.Run(h.Updater.CheckForUpdate());
        // The package is gone before the first stepped frame, so its removal does not depend on
        // the server's answer.
        Assert.False(File.Exists(leftover));
        Assert.True(h.StepUntil(() => check.Finished));
    }

    [Fact]
    public void PanelKeepsTheRunningUpdatesMessage()
    {
        // A refusal for an old version may arrive while a download runs: the panel comes to the
        // front but its progress and the hidden "Später" stay.
        using var h = new UpdateHarness();
        // Three bytes are enough, since the held download never gets as far as being checked or
        // unpacked.
        h.Server.Put("Korvandel-Windows.zip", new byte[] { 1, 2, 3 });
        h.Server.Hold("Korvandel-Windows.zip");
        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => h.Server.RequestsFor("Korvandel-Windows.zip").Count == 1));
        h.Loop.Step(1.0 / 60);
        string progress = UpdateMessages.Progress(0);
        Assert.Equal(progress, h.Panel.Message);

        // Both kinds are tried because each would normally write its own text, and the optional
        // one would also bring back Later.
        foreach (bool required in new[] { false, true })
        {
            h.Updater.ShowUpdatePanel(required);
            Assert.Equal(progress, h.Panel.Message);
            Assert.False(h.Panel.LaterVisible);
        }
        // One show before the download and two in the loop: the calls do reach the panel, they
        // only leave its message alone.
        Assert.Equal(3, h.Panel.ShowCount);
    }
}
