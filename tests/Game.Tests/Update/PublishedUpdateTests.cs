using static Korvandel.Game.Tests.Update.PublishedRelease;

namespace Korvandel.Game.Tests.Update;

/// <summary>
/// The real updater against the release that tools/publish.sh made, served by the loopback
/// download server: the version check reads its version.json, and its Windows zip installs.
/// </summary>
public class PublishedUpdateTests
{
    /// <summary>Download, digest and extraction of the whole build (about 40 MB) over loopback.</summary>
    const double InstallSeconds = 120;

    const ushort WindowsGui = 2; // IMAGE_SUBSYSTEM_WINDOWS_GUI: no console window behind the game

    static UpdateHarness Serving(byte[] zip)
    {
        var h = new UpdateHarness { LocalBuildText = (Build - 1).ToString() };
        h.Server.Put(VersionFile, Shared.Bytes(VersionFile));
        h.Server.Put(WindowsArchive, zip);
        return h;
    }

    [Theory]
    [InlineData(Build - 1, true)]
    [InlineData(Build, false)]
    public void VersionCheckReadsThePublishedRecord(int localBuild, bool offered)
    {
        using var h = Serving(Shared.Bytes(WindowsArchive));
        h.LocalBuildText = localBuild.ToString();

        var check = h.Run(h.Updater.CheckForUpdate());
        Assert.True(h.StepUntil(() => check.Finished));

        Assert.Equal(offered, h.Panel.Visible);
        if (!offered) return;
        // Optional, not required: the release speaks this client's protocol.
        Assert.Equal(UpdateMessages.Optional, h.Panel.Message);
        Assert.True(h.Panel.LaterVisible);
    }

    [Fact]
    public void PublishedZipPassesItsDigestAndInstallsTheWholeGame()
    {
        using var h = Serving(Shared.Bytes(WindowsArchive));
        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => h.QuitCount > 0 || !h.Updater.IsUpdating, InstallSeconds), "Update läuft noch: " + h.Panel.Message);
        Assert.True(h.QuitCount == 1, "nicht installiert: " + h.Panel.Message);

        // The files lie in the folder Korvandel of the archive; that folder is what the script copies.
        string source = Path.Combine(h.WorkFolder, "neu", "Korvandel");
        string robocopy = File.ReadAllText(Path.Combine(h.WorkFolder, "update.bat")).Split("\r\n")[3];
        Assert.Equal(source, robocopy.Split('"')[1]);
        foreach (string file in new[] { "Korvandel.exe", "Korvandel.dll", "coreclr.dll", "raylib.dll", "resources/City/world.json", "resources/Net/NetPlayer.json" })
            Assert.True(File.Exists(Path.Combine(source, file)), file + " fehlt im Archiv");
        Assert.Equal(Build.ToString(), File.ReadAllText(Path.Combine(source, "resources", "build.txt")).Trim());
        Assert.Equal(WindowsGui, PeSubsystem(Path.Combine(source, "Korvandel.exe")));
    }

    [Fact]
    public void ChangedByteInThePublishedZipIsRefused()
    {
        byte[] zip = Shared.Bytes(WindowsArchive);
        zip[zip.Length / 2] ^= 0x01;
        using var h = Serving(zip);
        h.Updater.ShowUpdatePanel(false);
        h.Updater.StartUpdate();
        Assert.True(h.StepUntil(() => !h.Updater.IsUpdating, InstallSeconds));

        Assert.Equal(UpdateMessages.Failed(UpdateMessages.DigestMismatch, h.Server.Page), h.Panel.Message);
        Assert.False(File.Exists(Path.Combine(h.WorkFolder, WindowsArchive)));
        Assert.False(Directory.Exists(Path.Combine(h.WorkFolder, "neu")));
        Assert.Empty(h.StartedProcesses);
        Assert.Equal(0, h.QuitCount);
    }

    /// <summary>The subsystem field of a PE program's optional header.</summary>
    static ushort PeSubsystem(string exe)
    {
        using var reader = new BinaryReader(File.OpenRead(exe));
        reader.BaseStream.Position = 0x3C;
        int header = reader.ReadInt32();
        reader.BaseStream.Position = header;
        Assert.Equal(0x00004550u, reader.ReadUInt32()); // "PE\0\0"
        reader.BaseStream.Position = header + 4 + 20 + 68; // after the signature and the file header
        return reader.ReadUInt16();
    }
}
