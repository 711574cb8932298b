using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Korvandel.Game.Tests.Window;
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

    [Fact]
    public void LinuxArchiveShipsADesktopEntryWhoseProgramAndIconItHolds()
    {
        var entries = new Dictionary<string, byte[]>();
        using (var tar = new TarReader(new GZipStream(File.OpenRead(Shared.PathOf(LinuxArchive)), CompressionMode.Decompress)))
            while (tar.GetNextEntry() is TarEntry entry)
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                {
                    using var data = new MemoryStream();
                    entry.DataStream?.CopyTo(data);
                    entries[entry.Name] = data.ToArray();
                }

        Assert.True(entries.TryGetValue("Korvandel/korvandel.desktop", out byte[]? desktop), "korvandel.desktop fehlt im Archiv");
        var keys = System.Text.Encoding.UTF8.GetString(desktop).Split('\n').Where(l => l.Contains('='))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Korvandel", keys["Name"]);
        Assert.True(entries.ContainsKey("Korvandel/" + keys["Exec"]), "das Programm " + keys["Exec"] + " fehlt im Archiv");
        // The icon the desktop entry names, a PNG, as installed into the icon theme (README).
        Assert.True(entries.TryGetValue("Korvandel/resources/" + keys["Icon"] + ".png", out byte[]? icon), "das Symbol fehlt im Archiv");
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, icon[..8]);
    }

    [Fact]
    public void WindowsProgramCarriesTheBuildAsItsFileVersionAndTheIcon()
    {
        using var zip = ZipFile.OpenRead(Shared.PathOf(WindowsArchive));
        byte[] exe = Read(zip, "Korvandel/Korvandel.exe");
        // VS_FIXEDFILEINFO: its signature, then the structure version, then the file version high and low words.
        int info = exe.AsSpan().IndexOf(BitConverter.GetBytes(0xFEEF04BDu));
        Assert.True(info > 0, "Korvandel.exe hat keine Versionsangabe");
        uint high = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(info + 8)), low = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(info + 12));
        Assert.Equal("1.0.0.4711", $"{high >> 16}.{high & 0xFFFF}.{low >> 16}.{low & 0xFFFF}");

        // The .ico holds PNG pictures; the program's icon resource carries them byte for byte.
        byte[] ico = Read(zip, "Korvandel/resources/korvandel.ico");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.True(count > 0);
        for (int i = 0; i < count; i++)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * i + 8)), offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * i + 12));
            Assert.True(exe.AsSpan().IndexOf(ico.AsSpan(offset, size)) > 0, "Bild " + i + " des Symbols fehlt in Korvandel.exe");
        }
    }

    static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry != null, name + " fehlt im Archiv");
        using var data = new MemoryStream();
        using (var stream = entry.Open()) stream.CopyTo(data);
        return data.ToArray();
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
