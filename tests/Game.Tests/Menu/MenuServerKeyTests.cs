using Korvandel.Engine.Net.Secure;
using Korvandel.Game.Keys;
using Korvandel.Game.Tests.Server;

namespace Korvandel.Game.Tests.Menu;

/// <summary>The login menu when the server shows a key other than the one this player met before.</summary>
public class MenuServerKeyTests(DedicatedServer server) : IClassFixture<DedicatedServer>
{
    [Fact]
    public void ChangedServerKeyIsShownAsTheReasonAndRemovingTheEntryAcceptsTheNewKey()
    {
        string home = Directory.CreateTempSubdirectory("kv-client-").FullName;
        try
        {
            string pins = Path.Combine(home, "data", ServerKeyPins.FileName);
            string entry = ServerKeyPins.Entry("127.0.0.1", server.Port);
            Directory.CreateDirectory(Path.GetDirectoryName(pins)!);
            File.WriteAllText(pins, entry + " " + ServerKeyPair.CreateInMemory().PublicKeyText + "\n");

            using (var c = MenuClient.Of(server, home))
            {
                var b = c.Boot;
                c.FillRegistration("Vorsicht", "geheim");
                c.Tap(c.Button);
                Assert.True(c.StepUntil(() => c.Status != "Erstelle Konto ...", wallSeconds: 30));
                Assert.Equal(ServerKeyPins.ChangedText, c.Status);
                // Where the line is goes to the log: the status line holds two lines.
                Assert.Contains("Zeile " + entry + " in " + pins + " löschen", c.LogText);
                Assert.False(c.InGame);
                Assert.False(File.Exists(server.AccountPath("Vorsicht")));

                // The player removes the entry, as the text says: the next attempt pins the new key.
                File.WriteAllText(pins, "");
                c.WaitUntilIdle();
                c.Tap(c.Button);
                Assert.True(c.StepUntil(() => c.InGame, wallSeconds: 30), c.Status + "\n" + c.LogText);
            }
            string serverKey = ServerKeyPair.LoadOrCreate(Path.Combine(server.SaveDir, ServerKeyFile.FileName), out _, out _)!.PublicKeyText;
            Assert.Equal(entry + " " + serverKey + "\n", File.ReadAllText(pins));
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
