/*
 * Boots a whole offline client against a loopback download server and checks how the published
 * version record changes the login menu: no panel, an optional one or a required one. Setup
 * publishes the record and fills the static UpdateSettings before it starts the client, so the
 * start-up check already meets the test's values. The tests then tap and type through the menu and
 * read the panel back. UpdateSettings outlives a test, which is why Setup must be disposed to
 * reset it.
 */
using System.Diagnostics;
using Korvandel.Game.Tests.Menu;

namespace Korvandel.Game.Tests.Update;

/// <summary>The update panel on the real login menu, fed by the start-up version check against a loopback download server.</summary>
public class UpdatePanelMenuTests
{
    /// <summary>A Windows client of build 12 whose installer effects are only counted.</summary>
    sealed class Setup : IDisposable
    {
        public LoopbackDownloadServer Downloads { get; } = new();
        public string Root { get; } = Directory.CreateTempSubdirectory("kv-panel-").FullName;
        public List<ProcessStartInfo> Started { get; } = new();
        public int Quits;
        public MenuClient Client { get; private set; } = null!;
        public GameBootstrap Boot => Client.Boot;

        public Setup Start(int protocol, int windowsBuild)
        {
            // Android is published as 99, so with Windows at 12 against 12 a panel could only come
            // from reading the other platform's number.
            Downloads.PutVersion(protocol, androidBuild: 99, windowsBuild: windowsBuild);
            UpdateSettings.DownloadPage = Downloads.Page;
            UpdateSettings.LoadTextResource = name => name == LocalBuildNumber.ResourceName ? "12" : null;
            Client = MenuClient.Offline(beforeStart: b =>
                b.Updates.updateEnvironment = new UpdateEnvironment
                {
                    Platform = UpdatePlatform.Windows,
                    TemporaryCacheFolder = Path.Combine(Root, "cache"),
                    InstallFolder = Path.Combine(Root, "install"),
                    StartProcess = Started.Add,
                    Quit = () => Quits++,
                    OpenUrl = _ => { },
                });
            // The check asks once at start; a few more frames let its answer land.
            Assert.True(Client.StepUntil(() => Downloads.RequestsFor("version.json").Count == 1));
            // The result is not asserted: with equal builds no panel comes, the wait runs out
            // after its second and the test judges the outcome.
            Client.StepUntil(() => Boot.Login.IsUpdatePanelShown, wallSeconds: 1);
            return this;
        }

        /// <summary>
        /// Looked up afresh on each access by a path built from the button's caption; the panel
        /// must exist by then.
        /// </summary>
        public GameObject UpdateButton => Boot.Login.UpdatePanel!.updatePanelRoot!.Find("Card/" + UpdatePanel.UpdateButtonText + "Button")!;
        public GameObject Later => Boot.Login.UpdatePanel?.updateLaterBtn!;

        public void Dispose()
        {
            // Client is still null if Start failed early, hence the null check. It goes before the
            // settings and the server that it uses.
            Client?.Dispose();
            UpdateSettings.Reset();
            Downloads.Dispose();
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    public enum Panel { None, Optional, Required }

    [Theory]
    [InlineData(4, 12, Panel.None)]
    [InlineData(4, 13, Panel.Optional)]
    [InlineData(5, 13, Panel.Required)]
    public void PublishedBuildLaysThePanelOverTheMenu(int protocol, int published, Panel expected)
    {
        using var s = new Setup().Start(protocol, published);
        var c = s.Client;
        Assert.Equal(expected != Panel.None, s.Boot.Login.IsUpdatePanelShown);
        Assert.Equal(expected == Panel.None, c.Reachable(c.Button));
        if (expected == Panel.None) return;

        Assert.Equal(expected == Panel.Required ? UpdateMessages.Required : UpdateMessages.Optional, s.Boot.Login.UpdatePanel?.updateText!.Text);
        Assert.True(c.Reachable(s.UpdateButton));
        Assert.Equal(expected == Panel.Optional, s.Later.ActiveInHierarchy);
        // Only an optional panel offers Later from the start, so the dismissal below has nothing
        // to tap when the update is required.
        if (expected == Panel.Required) return;

        c.Tap(s.Later);
        Assert.False(s.Boot.Login.IsUpdatePanelShown);
        Assert.True(c.Reachable(c.Button));
    }

    [Fact]
    public void FailedRequiredUpdateOffersLaterWhichFreesTheMenu()
    {
        using var s = new Setup().Start(5, 13); // the archive itself is missing: 404
        var c = s.Client;
        Assert.False(s.Later.ActiveInHierarchy);

        c.Tap(s.UpdateButton);
        Assert.True(c.StepUntil(() => !s.Boot.Updates.IsUpdating));
        Assert.Equal(UpdateMessages.Failed("Server antwortet mit HTTP 404", s.Downloads.Page), s.Boot.Login.UpdatePanel?.updateText!.Text);
        Assert.True(s.Later.ActiveInHierarchy);
        Assert.Equal(0, s.Quits);
        Assert.Empty(s.Started);

        c.Tap(s.Later);
        Assert.False(s.Boot.Login.IsUpdatePanelShown);
        // Typing into the name field shows that the menu takes input again, which a hidden panel
        // alone would not prove.
        c.TypeInto(s.Boot.Login.Menu!.regName!, "Spaeter");
        Assert.Equal("Spaeter", s.Boot.Login.Menu!.regName!.Text);
    }
}
