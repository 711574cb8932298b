using System.Numerics;
using Korvandel.Bots;
using Korvandel.Game.Accounts;
using Xunit;

namespace Korvandel.Game.Tests.Server;

/// <summary>Accounts through the real server: registration, login, names in other cases, the save on leave.</summary>
public class ServerAccountTests(DedicatedServer server) : IClassFixture<DedicatedServer>
{
    [Fact]
    public void Registration_writes_the_file_of_a_new_character_at_once()
    {
        int mark = server.Mark;
        var bert = server.Enter("Bert", LoginMode.Register);

        // Still online and never saved since: the file holds what the creation wrote.
        PlayerSave file = server.Account("Bert");
        Assert.Equal(("Bert", 1, 0, -1f, -1f, false), (file.name, file.level, file.xp, file.hp, file.maxHp, file.hasPos));
        Assert.Equal(24, file.salt.Length);
        Assert.Equal(44, file.hash.Length);
        Assert.True(AccountStore.CheckPassword(file, AccountStore.ClientHash("bert", GameBot.DefaultPassword)));
        Assert.True(File.Exists(Path.Combine(server.SaveDir, "bert.json")));
        Assert.True(server.AwaitLine("Server: Bert angemeldet (Lv.1)", mark));
        Assert.True(server.Process.IndexOf("Server: neues Konto 'Bert' angelegt", mark) >= 0);

        // A health never saved means full health at the first login.
        var player = bert.Player!;
        Assert.Equal((1, player.netMaxHp.Value), (player.netLevel.Value, player.netHp.Value));
    }

    [Fact]
    public void Login_with_the_right_password_brings_back_the_saved_character()
    {
        AccountFiles.Write(server.SaveDir, "Dirk", "Tür-Öffner", a =>
        {
            a.level = 4;
            a.xp = 7;
            a.hp = 20;
            a.hasPos = true;
            a.x = 3.5f;
            a.y = -2f;
        });

        var dirk = server.Enter("Dirk", LoginMode.Login, "Tür-Öffner");

        Assert.True(server.Await(() => dirk.Player!.lastSpawnAt != null), "kein Startpunkt vom Server");
        var player = dirk.Player!;
        Assert.Equal(new Vector2(3.5f, -2f), player.lastSpawnAt);
        Assert.Equal(("Dirk", 4, 7, 20f), (player.netName.Value, player.netLevel.Value, player.netXp.Value, player.netHp.Value));
    }

    [Fact]
    public void Name_in_another_case_logs_in_to_the_same_file()
    {
        int mark = server.Mark;
        server.Enter("Carla", LoginMode.Register).Leave();
        Assert.True(server.AwaitLine("Server: Carla abgemeldet und gespeichert", mark));

        var again = server.Enter("CARLA", LoginMode.Login);

        Assert.Equal("Carla", again.Player!.netName.Value);
        Assert.Single(Directory.GetFiles(server.SaveDir, "*.json"), f => Path.GetFileName(f).StartsWith("carla", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Leaving_saves_the_position_the_server_last_had()
    {
        var erik = server.Enter("Erik", LoginMode.Register);
        var witness = server.Enter("ZeugeErik", LoginMode.Register);
        server.MoveAndConfirm(erik, witness, new Vector2(7.25f, -1.5f));
        int mark = server.Mark;

        erik.Leave();

        Assert.True(server.AwaitLine("Server: Erik abgemeldet und gespeichert", mark), server.LogText);
        PlayerSave file = server.Account("Erik");
        Assert.Equal((true, 7.25f, -1.5f), (file.hasPos, file.x, file.y));
        // Health is saved from then on, not the creation's "never saved".
        Assert.True(file.hp > 0 && file.maxHp > 0);
    }

    /// <summary>
    /// The accept reaches the client in the frame that approved it; the player object is made a
    /// frame later. A client that drops as soon as it is accepted leaves in that gap, and the name
    /// must be free again for the very next request. Nothing received before the leave shows the
    /// gap was hit; on a busy machine the client may see the server's next tick first, and the
    /// pair is tried again under a fresh name (the name must be free in every attempt).
    /// </summary>
    [Fact]
    public void Client_that_leaves_as_soon_as_it_is_accepted_frees_the_name_at_once()
    {
        for (int attempt = 1; attempt <= 5; attempt++)
        {
            string name = "Frida" + attempt;
            int mark = server.Mark;
            var quitter = server.Raw();
            var next = server.Bot(name.ToUpperInvariant());
            quitter.OnConnected = q =>
            {
                q.Leave();
                // The request travels behind the leave, so the server learns of the leave first.
                Assert.True(next.Connect(server.Port, LoginMode.Login));
            };
            quitter.Connect(server.Port, server.Payload(LoginMode.Register, name));

            Assert.True(server.Await(() => next.State is BotState.InGame or BotState.Ended), server.LogText);
            Assert.True(next.InGame, "abgewiesen: " + next.Reason);
            Assert.Equal(name, next.Player!.netName.Value);
            int left = server.Process.IndexOf("Server: " + name + " abgemeldet und gespeichert", mark);
            Assert.True(left >= 0, server.LogText);
            Assert.True(server.AwaitLine("Server: " + name + " angemeldet (Lv.1)", left), server.LogText);
            if (quitter.Received == 0) return;
        }
        Assert.Fail("Kein Versuch verließ den Server zwischen Annahme und Spielerobjekt:\n" + server.LogText);
    }
}
