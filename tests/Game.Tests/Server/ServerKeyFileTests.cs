/*
 * Starts real server processes on a temporary account folder and compares what they log about
 * their key with the key file on disk. Each test owns its folder and deletes it at the end, after
 * its servers are disposed.
 */
using Korvandel.Bots;
using Korvandel.Game.Keys;

namespace Korvandel.Game.Tests.Server;

/// <summary>The server's key file in the account folder: made once, owner-only, kept, never replaced.</summary>
public class ServerKeyFileTests
{
    /// <summary>
    /// Single also fails when the line is missing or appears twice, so a start must report its key
    /// exactly once with this verb.
    /// </summary>
    static string KeyLine(ServerProcess server, string verb) =>
        server.Lines.Select(l => l.Text).Single(t => t.StartsWith("Netzwerk: Serverschlüssel " + verb + ": ", StringComparison.Ordinal));

    [Fact]
    public void First_start_makes_an_owner_only_key_that_the_next_start_loads_again()
    {
        string saveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        try
        {
            string path = Path.Combine(saveDir, ServerKeyFile.FileName);
            string made;
            // The first server is disposed before the second starts, so the second can only get
            // the key from the file.
            using (var first = ServerProcess.Start(saveDir)) made = KeyLine(first, "angelegt");
            // Unix file modes cannot be read on Windows, where File.GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.DoesNotContain("PRIVATE", made);
            byte[] bytes = File.ReadAllBytes(path);

            // Only the verb may differ between the two lines; everything after it must match.
            using (var second = ServerProcess.Start(saveDir))
                Assert.Equal(made.Replace("angelegt", "geladen"), KeyLine(second, "geladen"));
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        finally { Directory.Delete(saveDir, recursive: true); }
    }

    [Fact]
    public void An_unreadable_key_file_stops_the_start_and_stays_as_it_is()
    {
        string saveDir = Directory.CreateTempSubdirectory("korvandel-server-accounts-").FullName;
        try
        {
            string path = Path.Combine(saveDir, ServerKeyFile.FileName);
            File.WriteAllText(path, "kein Schlüssel");
            // Launch instead of Start, because this server is expected to exit without ever
            // listening.
            using var server = ServerProcess.Launch(Loopback.FreeUdpPort(), saveDir);
            Assert.True(server.WaitFor(l => l.Text.StartsWith("Netzwerk: Serverschlüssel " + path + " nicht lesbar", StringComparison.Ordinal), ServerProcess.StartLimit), server.Output);
            Assert.True(server.WaitForExit(ServerProcess.StartLimit), server.Output);
            Assert.False(server.Contains(server.ListeningLine));
            // The start must fail without writing a new key over the unreadable file.
            Assert.Equal("kein Schlüssel", File.ReadAllText(path));
        }
        finally { Directory.Delete(saveDir, recursive: true); }
    }
}
