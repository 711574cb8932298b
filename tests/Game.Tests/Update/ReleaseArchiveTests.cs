using System.Diagnostics;
using System.Text.Json;
using Korvandel.Game.Tests.Window;
using Korvandel.TestSupport;
using Xunit;
using static Korvandel.Game.Tests.Update.PublishedRelease;

namespace Korvandel.Game.Tests.Update;

/// <summary>The release as a Linux player gets it, and what publishing leaves behind in the checkout.</summary>
public class ReleaseArchiveTests
{
    [Fact]
    public void PublishingLeavesTheCheckoutAlone()
    {
        // The build number belongs to the published builds, not to the sources (the script builds in a folder of its own).
        Assert.Empty(Shared.TouchedInCheckout);
        // Nor does it build in the developer's bin and obj folders: none of them carries its number.
        string sources = Path.Combine(TestDisplay.RepoRoot!, "src");
        Assert.DoesNotContain(Directory.EnumerateFiles(sources, "build.txt", SearchOption.AllDirectories),
            f => File.ReadAllText(f).Trim() == Build.ToString());
    }

    [Fact]
    public void VersionRecordAndChecksumListNameThisBuildAndItsArchives()
    {
        using var record = JsonDocument.Parse(Shared.Bytes(VersionFile));
        var v = record.RootElement;
        Assert.Equal(UpdateSettings.ClientProtocol, v.GetProperty("protocol").GetInt32());
        Assert.Equal(Build, v.GetProperty("windowsBuild").GetInt32());
        Assert.Equal(Build, v.GetProperty("linuxBuild").GetInt32());

        string windows = LoopbackDownloadServer.Sha256(Shared.Bytes(WindowsArchive));
        string linux = LoopbackDownloadServer.Sha256(Shared.Bytes(LinuxArchive));
        Assert.Equal(windows, v.GetProperty("windowsSha256").GetString());
        Assert.Equal(linux, v.GetProperty("linuxSha256").GetString());
        // The format sha256sum -c reads: digest, two blanks, file name.
        Assert.Equal(new[] { windows + "  " + WindowsArchive, linux + "  " + LinuxArchive },
            File.ReadAllLines(Shared.PathOf(ChecksumFile)));
    }

    [WindowFact]
    public void LinuxArchiveUnpacksIntoAGameThatShowsTheMenu()
    {
        string folder = Directory.CreateTempSubdirectory("kv-linux-release-").FullName;
        try
        {
            // As a player unpacks it: tar keeps the program's executable bit.
            using (var tar = Process.Start(new ProcessStartInfo("tar", new[] { "-xzf", Shared.PathOf(LinuxArchive), "-C", folder }) { UseShellExecute = false })!)
            {
                Assert.True(tar.WaitForExit(TimeSpan.FromMinutes(2)) && tar.ExitCode == 0, "tar konnte das Archiv nicht entpacken");
            }
            string program = Path.Combine(folder, "Korvandel", "Korvandel");
            Assert.Equal(Build.ToString(), File.ReadAllText(Path.Combine(folder, "Korvandel", "resources", "build.txt")).Trim());

            var shot = ProgramScreenshot.Take("publish", "linux-first-start", frames: 20, executable: program);
            MenuScreenshotTests.AssertRegistrationPage(shot);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
