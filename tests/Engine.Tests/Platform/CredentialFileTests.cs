/*
 * Exercises CredentialFile, which keeps values by key as JSON in one file of a given folder, and
 * KeyringVault, which falls back on such a file. Results are checked through the same instance,
 * through a second one on the same folder, or in the raw file, so that what is on disk counts too.
 * The tests of file modes return early on Windows, which has no Unix modes.
 */
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

public class CredentialFileTests
{
    const string Hash = "q1w2e3r4t5z6u7i8o9p0+/abcdefghijklmnopqrst=";

    [Fact]
    public void StoresReadsAndDeletesByKey()
    {
        using var dir = new TempFolder();
        var vault = new CredentialFile(dir.Path);
        Assert.Null(vault.Get("loginHash"));
        Assert.True(vault.Set("loginHash", Hash));
        Assert.True(vault.Set("other", "zwei"));
        // A new instance knows nothing of the Set above, so the value must have come from the
        // disk.
        Assert.Equal(Hash, new CredentialFile(dir.Path).Get("loginHash"));

        Assert.True(vault.Delete("loginHash"));
        Assert.Null(vault.Get("loginHash"));
        Assert.Equal("zwei", vault.Get("other"));
        Assert.DoesNotContain(Hash, File.ReadAllText(vault.FilePath));
        // Deleting an unknown key counts as success: the result tells that the key is absent
        // afterwards, not that something was removed.
        Assert.True(vault.Delete("never-there"));
    }

    [Fact]
    public void DeletingWithoutAFileCreatesNone()
    {
        using var dir = new TempFolder();
        var vault = new CredentialFile(dir.Path);
        Assert.True(vault.Delete("loginHash"));
        Assert.False(File.Exists(vault.FilePath));
    }

    [Fact]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var vault = new CredentialFile(dir.Path);
        // A stale temporary file with a loose mode must not pass its mode on.
        dir.Write(CredentialFile.FileName + ".tmp", "{}");
        // The bits are read in threes, so this is mode 644: the owner reads and writes, group and
        // others read.
        File.SetUnixFileMode(vault.FilePath + ".tmp", (UnixFileMode)0b110_100_100);

        Assert.True(vault.Set("loginHash", Hash));
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(vault.FilePath));
        // The second write meets an existing file, and replacing it must keep the mode as tight as
        // creating it did.
        vault.Set("loginHash", Hash + "x");
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(vault.FilePath));
    }

    [Fact]
    public void ALooseFileIsClosedUpWhenRead()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string file = dir.Write(CredentialFile.FileName, "{\"loginHash\":\"" + Hash + "\"}");
        File.SetUnixFileMode(file, (UnixFileMode)0b110_110_100);
        // No Set happens here, so Get alone has to narrow the mode from 664 to owner only.
        Assert.Equal(Hash, new CredentialFile(dir.Path).Get("loginHash"));
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(file));
    }

    [Fact]
    public void ADamagedFileReadsAsEmptyAndIsRepairedBySet()
    {
        using var dir = new TempFolder();
        string file = dir.Write(CredentialFile.FileName, "{\"loginHash\": ");
        // The marker is the file's full path, so only log lines that name this file are counted.
        using var log = new LogCapture(file);
        var vault = new CredentialFile(dir.Path);
        Assert.Null(vault.Get("loginHash"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(vault.Set("loginHash", Hash));
        Assert.Equal(Hash, vault.Get("loginHash"));
    }

    [Fact]
    public void AKeyringThatDoesNotAnswerFallsBackToTheFileWithOneWarning()
    {
        using var dir = new TempFolder();
        var file = new CredentialFile(dir.Path);
        // No socket exists at this path, so the keyring cannot be reached; the two seconds bound
        // each attempt.
        var deadBus = new SecretService("unix:path=" + dir["no-bus-here"], TimeSpan.FromSeconds(2));
        var vault = new KeyringVault(deadBus, file);
        using var log = new LogCapture(file.FilePath);

        Assert.True(vault.Set("loginHash", Hash));
        Assert.Equal(Hash, vault.Get("loginHash"));
        Assert.True(vault.Delete("loginHash"));
        Assert.Null(vault.Get("loginHash"));
        // The vault reports the backend it really uses, which after the fallback is the file.
        Assert.Equal(file.Name, vault.Name);
        // Four calls went through the vault, yet the failing keyring is reported once and not per
        // call.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
