using Korvandel.Bots;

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
        Assert.True(server.AwaitLine("Server: neues Konto 'Bert' angelegt", mark), server.LogText);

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
    /// A client that drops in the very event that reports its accept: the server has made its
    /// player object by then, so it takes it down again and saves the new account, and the name
    /// is free for a request sent right behind the leave. (A leave while the login still waits for
    /// the player object is covered in <see cref="PendingLoginTests"/>.)
    /// </summary>
    [Fact]
    public void Client_that_leaves_as_soon_as_it_is_accepted_frees_the_name_at_once()
    {
        int mark = server.Mark;
        var quitter = server.Raw();
        var next = server.Bot("FRIDA");
        quitter.OnConnected = q =>
        {
            q.Leave();
            // The request travels behind the leave, so the server learns of the leave first.
            Assert.True(next.Connect(server.Port, LoginMode.Login));
        };
        quitter.Connect(server.Port, server.Payload(LoginMode.Register, "Frida"));

        Assert.True(server.Await(() => next.State is BotState.InGame or BotState.Ended), server.LogText);
        Assert.True(next.InGame, "abgewiesen: " + next.Reason);
        Assert.Equal("Frida", next.Player!.netName.Value);
        const string left = "Server: Frida abgemeldet und gespeichert";
        Assert.True(server.AwaitLine(left, mark), server.LogText);
        Assert.True(server.AwaitLine("Server: Frida angemeldet (Lv.1)", server.Process.IndexOf(left, mark)), server.LogText);
    }
}
