/*
 * Tests two ways of handing work to the system: starting a program without a window, and opening a
 * web address in the browser. Both report refusal or failure through a false result and not
 * through an exception.
 */
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

public class ProcessesTests
{
    [Fact]
    public void StartsAProgramWithTheArgumentTextAsGiven()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string marker = dir["started.txt"];
        // The double quotes make the whole command one argument of -c, and the single quotes
        // inside keep the path together for the shell.
        Assert.True(Processes.StartHidden("/bin/sh", "-c \"echo gestartet > '" + marker + "'\"", out var failure), failure);
        // The shell creates the file before echo fills it, so existence alone is not enough to
        // read the text.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(marker) && File.ReadAllText(marker).Length > 0, TimeSpan.FromSeconds(20)));
        Assert.Equal("gestartet", File.ReadAllText(marker).Trim());
    }

    [Fact]
    public void AMissingProgramIsAReasonNotAnException()
    {
        Assert.False(Processes.StartHidden("/kein/solches/programm-" + Guid.NewGuid().ToString("N"), "", out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
    }
}

public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://example.invalid/downloads/Korvandel.apk?t=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("C:\\Windows\\System32\\cmd.exe", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool web)
    {
        Assert.Equal(web, SystemBrowser.IsWebAddress(url));
        // Open is tried only for refused addresses, so the test never starts a browser.
        if (!web) Assert.False(SystemBrowser.Open(url));
    }
}
