/*
 * Follows the Windows update from StartUpdate through download, digest check, unpacking and batch
 * file to the quit, with process starts and quits only recorded. The archive, the unpacked folder
 * neu and update.bat all lie in the harness's work folder. The batch file waits for the game to
 * end, copies the new files over the installation and starts the game again. Some tests run the
 * whole routine through the frame loop, others call InstallWindowsUpdate or WindowsUpdateScript
 * directly on data they prepared. The failure tests check the reported reason and what must not
 * have happened, such as a started process.
 */
using System.Text;

namespace Korvandel.Game.Tests.Update;

public class WindowsUpdateTests
{
    const string Archive = "Korvandel-Windows.zip";

    /// <summary>
    /// The word match stands for the archive's real SHA-256; any other digest, null included, goes
    /// into the record unchanged.
    /// </summary>
    static void Publish(UpdateHarness h, byte[] zip, string? digest = "match")
    {
        h.Server.Put(Archive, zip);
        h.Server.PutVersion(4, 0, 13, windowsSha256: digest == "match" ? LoopbackDownloadServer.Sha256(zip) : digest);
    }

    /// <summary>
    /// Index 3 is the robocopy line and index 4 the restart, after echo off, the label and the
    /// waiting line.
    /// </summary>
    static string[] ScriptLines(UpdateHarness h) =>
        File.ReadAllText(Path.Combine(h.WorkFolder, "update.bat")).Split("\r\n");

    /// <summary>The text between the n-th pair of double quotes of a line.</summary>
    static string Quoted(string line, int n) => line.Split('"')[2 * n + 1];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothArchiveLayoutsInstallTheSameFiles(bool insideFolder)
    {
        using var h = new UpdateHarness();
        // Left over from an earlier attempt: must not travel into the installation.
        Directory.CreateDirectory(Path.Combine(h.WorkFolder, "neu"));
        File.WriteAllText(Path.Combine(h.WorkFolder, "neu", "alt.txt"), "alt");
        Publish(h, ZipFixtures.Build(insideFolder));

        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        // Waits for either outcome, so a failed update ends the wait at once and shows up in the
        // quit count below.
        Assert.True(h.StepUntil(() => h.QuitCount > 0 || !h.Updater.IsUpdating));

        Assert.Equal(1, h.QuitCount);
        Assert.Equal(UpdateMessages.Installing, h.Panel.Message);
        string[] lines = ScriptLines(h);
        string source = Quoted(lines[3], 0);
        // With a top folder in the archive the source must point inside it; otherwise robocopy
        // would create a second Korvandel folder within the installation.
        Assert.Equal(Path.Combine(h.WorkFolder, "neu") + (insideFolder ? Path.DirectorySeparatorChar + "Korvandel" : ""), source);
        // Comparing the whole tree also proves that alt.txt from the earlier attempt is gone.
        Assert.Equal(ZipFixtures.ProgramFiles, ZipFixtures.Tree(source));
        Assert.Equal(h.InstallFolder, Quoted(lines[3], 1));
        // Pair 0 of the start line is the empty window title, so the program's path is pair 1.
        Assert.Equal(Path.Combine(h.InstallFolder, "Korvandel.exe"), Quoted(lines[4], 1));
        var start = Assert.Single(h.StartedProcesses);
        Assert.Equal("cmd.exe", start.FileName);
    }

    [Fact]
    public void ScriptAndItsStartAreExactlyAsTheInstallerNeedsThem()
    {
        using var h = new UpdateHarness();
        Directory.CreateDirectory(h.WorkFolder);
        string archive = Path.Combine(h.WorkFolder, Archive);
        File.WriteAllBytes(archive, ZipFixtures.Build(insideFolder: false));

        // Null means success; a failure comes back as a value instead. Called directly like this,
        // the installer runs without download, digest check or panel.
        Assert.Null(h.Updater.InstallWindowsUpdate(h.WorkFolder, archive));

        string script = Path.Combine(h.WorkFolder, "update.bat");
        string source = Path.Combine(h.WorkFolder, "neu");
        string exe = Path.Combine(h.InstallFolder, "Korvandel.exe");
        // tasklist piped into find succeeds while process 4242 lives, and the ping of two echoes
        // serves as a pause of about a second before the next look. robocopy copies subfolders
        // with /E and retries a locked file five times, one second apart; it does not delete extra
        // files in the target. The empty quotes after start are the window title, without which
        // the quoted path would be taken for it.
        byte[] expected = Encoding.ASCII.GetBytes(
            "@echo off\r\n" +
            ":warten\r\n" +
            "tasklist /FI \"PID eq 4242\" | find \"4242\" >nul && (ping -n 2 127.0.0.1 >nul & goto warten)\r\n" +
            "robocopy \"" + source + "\" \"" + h.InstallFolder + "\" /E /R:5 /W:1 /NFL /NDL /NJH /NJS >nul\r\n" +
            "start \"\" \"" + exe + "\"\r\n");
        // Compared as bytes, so a byte order mark or a bare line feed would fail as well.
        Assert.Equal(expected, File.ReadAllBytes(script));

        var start = Assert.Single(h.StartedProcesses);
        Assert.Equal("cmd.exe", start.FileName);
        Assert.Equal("/c \"" + Path.GetFullPath(script) + "\"", start.Arguments);
        Assert.False(start.UseShellExecute);
        Assert.True(start.CreateNoWindow);
        Assert.Equal(0, h.QuitCount); // quitting is the routine's last step, not the installer's
    }

    [Theory]
    // cmd.exe reads the script in the console's code page: ü is 0x81 in code page 850, not UTF-8's C3 BC.
    [InlineData("Jürgen", 850, new byte[] { (byte)'J', 0x81, (byte)'r', (byte)'g', (byte)'e', (byte)'n' })]
    // A lone % would start a variable inside the batch file.
    [InlineData("100%", 850, new byte[] { (byte)'1', (byte)'0', (byte)'0', (byte)'%', (byte)'%' })]
    public void PathsSurviveTheBatchFile(string folderName, int codePage, byte[] expectedName)
    {
        // The folder is never created; only the script's text and its encoding are examined.
        string install = Path.Combine(Path.GetTempPath(), folderName);
        // Source and target are the same folder, the target with a trailing separator, so the two
        // quoted paths match only if that separator is removed.
        string text = WindowsUpdateScript.Text(7, install, install + Path.DirectorySeparatorChar, Path.Combine(install, "Korvandel.exe"));
        byte[] bytes = WindowsUpdateScript.Encode(text, codePage);
        string robocopy = text.Split("\r\n")[3];
        // The trailing separator is gone: before the closing quote it would escape the quote.
        Assert.Equal(robocopy.Split('"')[1], robocopy.Split('"')[3]);
        Assert.True(Contains(bytes, expectedName));
        Assert.False(Contains(bytes, Encoding.UTF8.GetBytes("ü")));
    }

    [Fact]
    public void PathTheConsoleCannotWriteFailsBeforeAnythingStarts()
    {
        using var h = new UpdateHarness(scriptCodePage: 850);
        Directory.CreateDirectory(h.WorkFolder);
        string archive = Path.Combine(h.WorkFolder, Archive);
        File.WriteAllBytes(archive, ZipFixtures.Build(insideFolder: false));
        // The environment is replaced as a whole, so StartProcess has to be pointed at the
        // harness's list again for the last assertion to mean anything.
        h.Updater.updateEnvironment = new UpdateEnvironment
        {
            Platform = UpdatePlatform.Windows,
            InstallFolder = Path.Combine(h.Root, "游戏"),
            ScriptCodePage = 850,
            StartProcess = h.StartedProcesses.Add,
        };

        // Code page 850 has no such characters. The installer must return a reason rather than
        // write a script that names a different folder.
        Assert.NotNull(h.Updater.InstallWindowsUpdate(h.WorkFolder, archive));
        Assert.Empty(h.StartedProcesses);
    }

    /// <summary>
    /// Tries each start position in turn; hay must be at least as long as needle, or the number of
    /// positions could turn negative.
    /// </summary>
    static bool Contains(byte[] hay, byte[] needle) =>
        Enumerable.Range(0, hay.Length - needle.Length + 1).Any(i => hay.AsSpan(i, needle.Length).SequenceEqual(needle));

    [Theory]
    [InlineData("wrong")]
    [InlineData(null)]
    [InlineData("abc123")]
    public void ArchiveThatFailsItsDigestIsDeletedAndNothingInstalled(string? digest)
    {
        using var h = new UpdateHarness();
        byte[] zip = ZipFixtures.Build(insideFolder: false);
        // Becomes a well-formed digest of other data, so this case reaches the comparison, while
        // null and abc123 are already unusable as digests.
        if (digest == "wrong") digest = LoopbackDownloadServer.Sha256(Encoding.UTF8.GetBytes("etwas anderes"));
        Publish(h, zip, digest);

        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));

        // Chooses the expected reason by form: abc123 has 6 characters instead of 64 and counts as
        // missing, the digest of the other data as a mismatch.
        string reason = digest == null || digest.Length != 64 ? UpdateMessages.DigestMissing : UpdateMessages.DigestMismatch;
        Assert.Equal(UpdateMessages.Failed(reason, h.Server.Page), h.Panel.Message);
        Assert.True(h.Panel.LaterVisible);
        Assert.False(File.Exists(Path.Combine(h.WorkFolder, Archive)));
        // Neither neu nor the script exists, so the digest is checked before anything is unpacked.
        Assert.False(Directory.Exists(Path.Combine(h.WorkFolder, "neu")));
        Assert.False(File.Exists(Path.Combine(h.WorkFolder, "update.bat")));
        Assert.Empty(h.StartedProcesses);
        Assert.Equal(0, h.QuitCount);
    }

    [Fact]
    public void SecondPressDuringTheDownloadIsIgnored()
    {
        using var h = new UpdateHarness();
        Publish(h, ZipFixtures.Build(insideFolder: true));
        // Keeps the first update in its download phase, so that the second press falls into it.
        h.Server.Hold(Archive);
        h.Updater.ShowUpdatePanel(false);

        h.Updater.StartUpdate();
        // Later disappears within the StartUpdate call itself, before a frame is stepped.
        Assert.False(h.Panel.LaterVisible);
        Assert.True(h.StepUntil(() => h.Server.RequestsFor(Archive).Count == 1));
        h.Loop.Step(1.0 / 60, 3);
        Assert.Equal(UpdateMessages.Progress(0), h.Panel.Message);
        h.Updater.StartUpdate();
        h.Loop.Step(1.0 / 60, 3);

        h.Server.Release();
        Assert.True(h.StepUntil(() => h.QuitCount > 0 || !h.Updater.IsUpdating));
        // A second routine would show up here as a second request, process start or quit.
        Assert.Single(h.Server.RequestsFor(Archive));
        Assert.Single(h.StartedProcesses);
        Assert.Equal(1, h.QuitCount);
    }

    [Fact]
    public void FailedRequiredUpdateStillOffersLater()
    {
        using var h = new UpdateHarness();
        h.Server.PutVersion(5, 0, 13); // the archive itself is missing: 404
        h.Updater.ShowUpdatePanel(true);
        Assert.False(h.Panel.LaterVisible);

        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));

        Assert.Equal(UpdateMessages.Failed("Server antwortet mit HTTP 404", h.Server.Page), h.Panel.Message);
        Assert.True(h.Panel.LaterVisible);
        Assert.Contains("Update: fehlgeschlagen: Server antwortet mit HTTP 404", h.Warnings());

        // "Später" closes it; the next refusal opens the mandatory panel again, and the button works again.
        h.Updater.HideUpdatePanel();
        Assert.False(h.Panel.Visible);
        h.Updater.ShowUpdatePanel(true);
        Assert.Equal(UpdateMessages.Required, h.Panel.Message);
        Assert.False(h.Panel.LaterVisible);
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));
        // Two requests prove that the second press really downloaded again instead of being
        // ignored after the failure.
        Assert.Equal(2, h.Server.RequestsFor(Archive).Count);
    }

    [Fact]
    public void ArchiveWithAnEscapingEntryInstallsNothing()
    {
        using var h = new UpdateHarness();
        // The first entry is harmless, yet one bad path must reject the archive as a whole.
        Publish(h, ZipFixtures.Make(new[] { ("Korvandel.exe", "MZ"), ("../../boese.bat", "del *") }));

        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating));

        // Only the beginning is compared, because more text follows the reason.
        Assert.StartsWith("Update fehlgeschlagen\n<size=32>Unzulässiger Pfad im Archiv: ../../boese.bat", h.Panel.Message);
        // neu lies in the work folder, so two steps up from it leave the work folder; this is
        // where the entry would have landed.
        Assert.False(File.Exists(Path.Combine(h.CacheFolder, "boese.bat")));
        Assert.Empty(h.StartedProcesses);
        Assert.Equal(0, h.QuitCount);
    }

    [Fact]
    public void WorkFolderThatCannotBeMadeFailsAtOnce()
    {
        using var h = new UpdateHarness();
        // A plain file stands where the cache folder is expected, so no folder can be created
        // beneath it.
        File.WriteAllText(Path.Combine(h.Root, "datei"), "kein Ordner");
        h.Updater.updateEnvironment = new UpdateEnvironment
        {
            Platform = UpdatePlatform.Windows,
            TemporaryCacheFolder = Path.Combine(h.Root, "datei"),
            StartProcess = h.StartedProcesses.Add,
        };
        h.Updater.StartUpdate();
        // No frame is stepped before this, so the failure has to be handled within StartUpdate and
        // the updater be free again on return.
        Assert.False(h.Updater.IsUpdating);
        Assert.StartsWith("Update fehlgeschlagen\n<size=32>", h.Panel.Message);
        Assert.Empty(h.Server.RequestsFor(Archive));
    }
}
