/*
 * Follows an account through a play session. TryLogin or Approve checks a payload and leaves a
 * pending login for the client id; AttachAccount then claims it for the spawned player and fills
 * in the saved values; saving copies the player's state back into the account; DetachAccount saves
 * once more and frees the name. Files are written in the background, so a test has to wait through
 * Written or OnDisk before it looks at the disk. AccountStore's directory and SaveStepHook are
 * static, and AccountFolder.Dispose resets both.
 */
namespace Korvandel.Game.Tests.Accounts;

public class AccountLifecycleTests : IDisposable
{
    readonly AccountFolder folder = new();
    /// <summary>
    /// Field initialisers run in order, so the temporary folder is already in use when the sessions
    /// are created.
    /// </summary>
    readonly AccountSessions<TestPlayer> sessions = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The payload carries a hash made from name and password. A test below logs in as "anna" to an
    /// account registered as "Anna", so that hash must not depend on the case of the name.
    /// </summary>
    static byte[] Payload(LoginMode mode, string name, string password) =>
        AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name, password));

    /// <summary>
    /// Null from TryLogin means accepted; otherwise it returns the refusal. The player must carry
    /// the same client id, because AttachAccount finds the approved login by it.
    /// </summary>
    TestPlayer LogIn(ulong client, string name, string password = "geheim")
    {
        Assert.Null(sessions.TryLogin(client, Payload(LoginMode.Login, name, password)));
        var player = new TestPlayer(client);
        sessions.AttachAccount(player);
        return player;
    }

    // The files are written off the frame loop: what was queued is on disk once this returns.
    void Written() => Assert.True(sessions.WaitForSaves(TimeSpan.FromSeconds(30)));

    /// <summary>
    /// Waits for queued writes first, since otherwise the previous version of the file could be
    /// read. It loads through AccountStore and not through the sessions, so it sees only what
    /// really reached the disk.
    /// </summary>
    PlayerSave OnDisk(string name)
    {
        Written();
        PlayerSave? file = AccountStore.Load(name, out bool broken);
        Assert.False(broken);
        return Assert.IsType<PlayerSave>(file);
    }

    [Fact]
    public void Attaching_loads_the_account_into_the_player()
    {
        folder.Register("Anna", "geheim", a => { a.level = 4; a.xp = 55; });
        TestPlayer anna = LogIn(5, "anna");

        Assert.NotNull(anna.Account);
        // The login used "anna", but the player gets the spelling stored in the account.
        Assert.Equal(("Anna", false, 4, 55), (anna.NetName, anna.NetAdmin, anna.NetLevel, anna.NetXp));
        Assert.Equal(TestPlayer.MaxHpFor(4), anna.NetMaxHp);
        Assert.Equal(anna.NetMaxHp, anna.NetHp); // never saved: full health
        Assert.Empty(anna.SpawnsSent);           // no saved position: the client uses the start point
        Assert.Equal(1, anna.InventoryLoads);
        Assert.Empty(sessions.PendingLogins);
        // Online accounts are keyed by the lower-cased name, so two spellings cannot be online
        // side by side.
        Assert.Same(anna, sessions.OnlineAccounts["anna"]);
        Assert.True(folder.Logged(LogLevel.Info, "Server: Anna angemeldet (Lv.4)"));
        Assert.DoesNotContain(folder.Lines, l => l.Line.EndsWith(" ist Admin"));
    }

    [Theory]
    [InlineData(-1f, -1f, 3, 140f, 140f)]   // never saved: the level's maximum, full
    [InlineData(50f, 300f, 3, 50f, 300f)]   // gear raised the maximum
    [InlineData(500f, 300f, 3, 300f, 300f)] // capped to the maximum
    [InlineData(0f, 300f, 3, 0f, 300f)]     // logged out dead, comes back dead
    [InlineData(80f, 0f, 2, 80f, 120f)]     // maximum never saved
    [InlineData(-0.5f, 90f, 1, 90f, 90f)]
    public void Saved_health_is_restored(float hp, float maxHp, int level, float expectedHp, float expectedMax)
    {
        // A maximum that is not positive is replaced by the level's own, 120 at level 2 and 140 at
        // level 3. Then negative hp means full health, and anything else is capped to the maximum:
        // 500 of 300 gives 300, -0.5 of 90 gives 90, while 0 stays 0.
        folder.Register("Anna", "geheim", a => { a.hp = hp; a.maxHp = maxHp; a.level = level; });
        TestPlayer anna = LogIn(5, "Anna");
        Assert.Equal((expectedHp, expectedMax), (anna.NetHp, anna.NetMaxHp));
    }

    [Fact]
    public void Saved_position_is_sent_to_the_owner()
    {
        folder.Register("Anna", "geheim", a => { a.hasPos = true; a.x = 12.5f; a.y = -3f; });
        // Comparing the whole list also shows that the position is sent exactly once.
        Assert.Equal(new[] { new Vector2(12.5f, -3f) }, LogIn(5, "Anna").SpawnsSent);
    }

    [Theory]
    [InlineData(3.4e38f, 0f)]
    [InlineData(0f, -371f)]
    [InlineData(1006f, 2f)]    // the bar's room is no place to start in
    public void A_saved_position_outside_the_world_is_not_used(float x, float y)
    {
        // The login itself still succeeds; only the position is dropped, and with nothing sent the
        // client uses the start point.
        folder.Register("Anna", "geheim", a => { a.hasPos = true; a.x = x; a.y = y; });
        Assert.Empty(LogIn(5, "Anna").SpawnsSent);
    }

    /// <summary>
    /// Item uids count up from 1, so a stored counter below that is raised to 1 and a valid one
    /// such as 9 is left alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(9, 9)]
    public void Loading_repairs_the_uid_counter(int saved, int repaired)
    {
        folder.Register("Anna", "geheim", a => a.nextUid = saved);
        Assert.Equal(repaired, LogIn(5, "Anna").Account!.nextUid);
    }

    [Fact]
    public void Administrators_come_from_the_list_and_the_host_always_is_one()
    {
        folder.Register("Anna", "geheim");
        folder.Register("Bert", "geheim");
        folder.Register("Carl", "geheim");
        // Written before the first login, because the list is consulted when an account is
        // attached. The # line is skipped and ANNA matches Anna regardless of case.
        File.WriteAllText(folder.File("admins.txt"), "# Admins\nANNA\n");

        Assert.True(LogIn(5, "Anna").NetAdmin);
        Assert.False(LogIn(6, "Bert").NetAdmin);
        // Client 0 is the host and becomes an administrator without being listed.
        Assert.True(LogIn(0, "Carl").NetAdmin);
        Assert.True(folder.Logged(LogLevel.Info, "Server: Anna ist Admin"));
        Assert.True(folder.Logged(LogLevel.Info, "Server: Carl ist Admin"));
        Assert.False(folder.Logged(LogLevel.Info, "Server: Bert ist Admin"));
    }

    [Fact]
    public void Deleted_admins_list_is_recreated_at_the_next_login()
    {
        folder.Register("Anna", "geheim");
        // File.Delete does nothing if the file is absent, so the test holds whether or not the
        // list had been created yet.
        File.Delete(folder.File("admins.txt"));
        LogIn(5, "Anna");
        Assert.StartsWith("# Admins: ", File.ReadAllText(folder.File("admins.txt")));
    }

    [Fact]
    public void Player_without_approved_account_plays_unsaved()
    {
        var stranger = new TestPlayer(7);
        sessions.AttachAccount(stranger);
        Assert.Null(stranger.Account);
        Assert.True(folder.Logged(LogLevel.Warning, "Server: Spieler 7 hat kein Konto, wird nicht gespeichert"));

        // Saving and detaching must both accept a player whose Account is null. The snapshot
        // compares file names and bytes, so neither a new file nor a rewritten one goes unnoticed.
        var before = folder.Snapshot();
        sessions.SaveAllAccounts();
        sessions.DetachAccount(stranger);
        Written();
        Assert.Equal(before, folder.Snapshot());
        Assert.DoesNotContain(folder.Lines, l => l.Line.EndsWith("abgemeldet und gespeichert"));
    }

    [Fact]
    public void Host_player_logs_in_at_spawn_like_through_approval()
    {
        // Auto mode covers both halves of the test: no account exists yet, so the first use
        // creates it, and the second logs in to it.
        byte[] payload = Payload(LoginMode.Auto, "Hanna", "geheim");

        // Through approval first.
        Assert.Null(sessions.Approve(0, payload));
        var approved = new TestPlayer(0);
        sessions.AttachAccount(approved);
        sessions.DetachAccount(approved);
        // Waiting here matters: the second AccountSessions below knows nothing of writes queued in
        // the first and can find the account only on disk.
        PlayerSave first = OnDisk("Hanna");

        // Spawned without approval: the login happens at spawn with the host's payload.
        var atSpawn = new AccountSessions<TestPlayer> { HostLoginPayload = () => payload };
        var spawned = new TestPlayer(0);
        atSpawn.AttachAccount(spawned);
        Assert.Same(spawned, atSpawn.OnlineAccounts["hanna"]);
        Assert.Empty(atSpawn.PendingLogins);
        Assert.Equal((approved.NetName, approved.NetAdmin, approved.NetLevel, approved.NetHp, approved.NetMaxHp),
            (spawned.NetName, spawned.NetAdmin, spawned.NetLevel, spawned.NetHp, spawned.NetMaxHp));
        // The same salt shows that the second login found the existing account and did not
        // register a new one.
        Assert.Equal(first.salt, spawned.Account!.salt);
    }

    [Fact]
    public void Host_payload_is_only_used_for_client_zero_and_its_refusal_is_logged()
    {
        folder.Register("Hanna", "geheim");
        var atSpawn = new AccountSessions<TestPlayer> { HostLoginPayload = () => Payload(LoginMode.Auto, "Hanna", "falsch") };

        // Client 3 has no approved login either, but the host's payload must not be tried for it,
        // so no refusal is logged.
        var remote = new TestPlayer(3);
        atSpawn.AttachAccount(remote);
        Assert.Null(remote.Account);
        Assert.DoesNotContain(folder.Lines, l => l.Line.StartsWith("Server: Anmeldung abgelehnt"));

        // For client 0 the payload is tried and the password is wrong: the refusal is logged, and
        // the host then plays unsaved like any player without an account.
        var host = new TestPlayer(0);
        atSpawn.AttachAccount(host);
        Assert.Null(host.Account);
        Assert.True(folder.Logged(LogLevel.Info, "Server: Anmeldung abgelehnt: " + LoginRefusals.WrongPassword));
        Assert.True(folder.Logged(LogLevel.Warning, "Server: Spieler 0 hat kein Konto, wird nicht gespeichert"));
    }

    /// <summary>
    /// A position is taken only if the inside bit 0b1000 of NetAnim is clear, the point lies within
    /// the world and its squared length reaches 1e-10. So 0.000001 (squared 1e-12) counts as not
    /// placed, while 0.0001 (squared 1e-8) is kept. Rejected positions leave the stored (3, 4), and
    /// hasPos stays true because the account started with one.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 0, true, 10f, 5f)]          // outdoors: taken
    [InlineData(10f, 5f, 0b0111, true, 10f, 5f)]     // walking right, outdoors
    [InlineData(1f, 2f, 0b1000, true, 3f, 4f)]       // inside the bar: last outdoor position kept
    [InlineData(1f, 2f, 0b1101, true, 3f, 4f)]
    [InlineData(0f, 0f, 0, true, 3f, 4f)]            // not placed yet
    [InlineData(0.000001f, 0f, 0, true, 3f, 4f)]     // squared length below 1e-10
    [InlineData(0.0001f, 0f, 0, true, 0.0001f, 0f)]
    [InlineData(3.4e38f, 0f, 0, true, 3f, 4f)]        // beyond the world's boundary
    [InlineData(0f, -370.5f, 0, true, 3f, 4f)]
    [InlineData(369f, 0f, 0, true, 369f, 0f)]         // just inside it
    [InlineData(1006f, 2f, 0, true, 3f, 4f)]          // the bar's room without the inside bit
    public void Writing_the_save_takes_only_outdoor_positions(float px, float py, int anim, bool hasPos, float x, float y)
    {
        folder.Register("Anna", "geheim", a => { a.hasPos = true; a.x = 3f; a.y = 4f; });
        TestPlayer anna = LogIn(5, "Anna");
        anna.NetPos = new Vector2(px, py);
        anna.NetAnim = (byte)anim;
        anna.NetLevel = 6;
        anna.NetXp = 77;
        anna.NetHp = 12.5f;
        anna.NetMaxHp = 210f;

        anna.ServerWriteSave();

        PlayerSave a = anna.Account!;
        Assert.Equal((6, 77, 12.5f, 210f, hasPos, x, y), (a.level, a.xp, a.hp, a.maxHp, a.hasPos, a.x, a.y));
    }

    [Fact]
    public void Position_is_not_saved_before_the_character_was_ever_placed()
    {
        folder.Register("Anna", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        // NetPos is still at the origin, which counts as not placed, so hasPos must stay false
        // instead of recording (0, 0).
        anna.ServerWriteSave();
        Assert.False(anna.Account!.hasPos);
    }

    [Fact]
    public void Values_a_file_cannot_hold_keep_the_last_good_ones()
    {
        folder.Register("Anna", "geheim", a => { a.hp = 40; a.maxHp = 200; a.hasPos = true; a.x = 3; a.y = 4; });
        TestPlayer anna = LogIn(5, "Anna");
        // JSON numbers cannot express NaN or infinity, so each such value falls back to the one
        // already in the account.
        anna.NetHp = float.NaN;
        anna.NetMaxHp = float.PositiveInfinity;
        // One bad coordinate rejects the whole position: y stays 4 and does not become 1.
        anna.NetPos = new Vector2(float.NaN, 1);
        sessions.SaveAccount(anna);
        PlayerSave file = OnDisk("Anna");
        Assert.Equal((40f, 200f, 3f, 4f), (file.hp, file.maxHp, file.x, file.y));
    }

    [Fact]
    public void Leaving_saves_and_frees_the_name()
    {
        folder.Register("Anna", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        anna.NetLevel = 3;
        anna.NetPos = new Vector2(8, 9);
        // The inventory is changed directly on the attached account, which is the object that gets
        // saved.
        anna.Account!.items.Add(new SavedItem { uid = 1, id = "stein", slot = 0 });

        sessions.DetachAccount(anna);

        PlayerSave file = OnDisk("Anna");
        Assert.Equal((3, true, 8f, 9f), (file.level, file.hasPos, file.x, file.y));
        Assert.Equal(new[] { new SavedItem { uid = 1, id = "stein", slot = 0 } }, file.items);
        Assert.Empty(sessions.OnlineAccounts);
        Assert.True(folder.Logged(LogLevel.Info, "Server: Anna abgemeldet und gespeichert"));
        // Another client can log in under the name at once, so detaching has released it.
        Assert.Null(sessions.TryLogin(6, Payload(LoginMode.Login, "Anna", "geheim")));
    }

    [Fact]
    public void A_login_right_after_a_logout_reads_what_the_logout_saved_before_it_is_on_disk()
    {
        folder.Register("Anna", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        anna.NetLevel = 7;
        anna.Account!.items.Add(new SavedItem { uid = 1, id = "stein", slot = 0 });
        using var held = new ManualResetEventSlim();
        // Holds the writer after the text is ready but before the file is replaced. The time limit
        // keeps a failing test from blocking it forever.
        AccountStore.SaveStepHook = step => { if (step == SaveStep.TextReady) held.Wait(TimeSpan.FromSeconds(30)); };
        try
        {
            sessions.DetachAccount(anna);
            // Level 1 on disk proves that the logout's write is still pending, so the level 7
            // below can only come from the queued state.
            Assert.Equal(1, AccountStore.Load("Anna", out _)!.level);
            TestPlayer again = LogIn(6, "Anna");
            Assert.Equal(7, again.NetLevel);
            Assert.Equal(new[] { new SavedItem { uid = 1, id = "stein", slot = 0 } }, again.Account!.items);
        }
        finally
        {
            // Runs after a failed assertion too, so the writer is released. OnDisk below then
            // confirms that the held write still completes.
            held.Set();
            AccountStore.SaveStepHook = null;
        }
        Assert.Equal(7, OnDisk("Anna").level);
    }

    [Fact]
    public void A_copy_of_an_account_writes_the_same_file_and_shares_nothing_with_it()
    {
        var account = new PlayerSave
        {
            name = "Anna", salt = "c2FsdA==", hash = "aGFzaA==", level = 4, xp = 55, hp = 40, maxHp = 200,
            hasPos = true, x = 3, y = -4, created = "2026-01-01T00:00:00.0000000Z", lastSeen = "2026-01-02T00:00:00.0000000Z", nextUid = 9,
            items = { new SavedItem { uid = 1, id = "stein", r = 2, seed = 77, slot = 3 } },
            chests = { new SavedChest { id = 8, x = 1, y = 2, expires = 99, items = { new SavedItem { uid = 2, id = "axt", slot = 0 } } } },
        };
        string Json(PlayerSave a) => System.Text.Json.JsonSerializer.Serialize(a, AccountStore.FileJson);
        // The text is taken before the original is altered, as the reference for the copy.
        string before = Json(account);
        // Every key is set here, so a key the copy leaves out shows.
        Assert.All(typeof(PlayerSave).GetProperties(), p => Assert.NotEqual(
            System.Text.Json.JsonSerializer.Serialize(p.GetValue(new PlayerSave())), System.Text.Json.JsonSerializer.Serialize(p.GetValue(account))));

        PlayerSave copy = AccountCopy.Of(account);
        // Changes the original at each depth: an item, an item inside a chest, and both lists. A
        // copy sharing any of these objects would serialise differently from the text taken
        // before.
        account.items[0].slot = 4;
        account.chests[0].items[0].slot = 6;
        account.items.Add(new SavedItem { uid = 3 });
        account.chests[0].items.Clear();

        Assert.Equal(before, Json(copy));
    }

    [Fact]
    public void Logging_out_inside_the_bar_keeps_the_last_outdoor_save()
    {
        folder.Register("Anna", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        anna.NetPos = new Vector2(20, -7);
        sessions.SaveAllAccounts();
        // These coordinates would pass as outdoors, so only the inside bit set next keeps them out
        // of the save.
        anna.NetPos = new Vector2(1.5f, 0.5f);
        anna.NetAnim = 0b1000;
        sessions.DetachAccount(anna);

        PlayerSave file = OnDisk("Anna");
        Assert.Equal((true, 20f, -7f), (file.hasPos, file.x, file.y));
    }

    [Fact]
    public void Failed_save_is_logged_and_the_next_save_writes_again()
    {
        folder.Register("Anna", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        anna.NetLevel = 5;
        // A folder where the account file belongs makes the rename fail.
        string path = folder.File("anna.json");
        // The file has to go first, because a directory cannot be created under a name that is
        // taken.
        File.Delete(path);
        Directory.CreateDirectory(path);

        sessions.SaveAllAccounts();
        Written();
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Server: Speichern von Anna fehlgeschlagen: "));
        // A failed write must not end the session, since the player's state now exists only in
        // memory.
        Assert.Same(anna, sessions.OnlineAccounts["anna"]);

        Directory.Delete(path);
        // Nothing changed since the failed attempt, so this save reaches the disk only if the
        // failure was not remembered as written.
        sessions.DetachAccount(anna);
        Assert.Equal(5, OnDisk("Anna").level);
    }

    [Fact]
    public void Saving_all_writes_every_online_account()
    {
        folder.Register("Anna", "geheim");
        folder.Register("Bert", "geheim");
        TestPlayer anna = LogIn(5, "Anna");
        TestPlayer bert = LogIn(6, "Bert");
        anna.NetXp = 11;
        bert.NetXp = 22;
        sessions.SaveAllAccounts();
        Assert.Equal((11, 22), (OnDisk("Anna").xp, OnDisk("Bert").xp));
    }

    [Fact]
    public void New_account_that_never_spawned_starts_with_full_health()
    {
        Assert.Null(sessions.TryLogin(5, Payload(LoginMode.Register, "Anna", "geheim")));
        // The client leaves between approval and spawn, so no player ever supplied health values.
        // The file must keep -1 for both, which the next login turns into full health for level 1.
        sessions.ClientDisconnected(5);
        PlayerSave file = OnDisk("Anna");
        Assert.Equal((1, -1f, -1f), (file.level, file.hp, file.maxHp));

        TestPlayer anna = LogIn(6, "Anna");
        Assert.Equal((TestPlayer.MaxHpFor(1), TestPlayer.MaxHpFor(1)), (anna.NetHp, anna.NetMaxHp));
    }
}
