using System.Text.Json.Nodes;
using Korvandel.Game.Items;
using Korvandel.Game.Tests.Presence;
using Korvandel.Game.World;
using static Korvandel.Game.Tests.Inventory.CatalogueItems;

namespace Korvandel.Game.Tests.Death;

/// <summary>
/// The real dedicated server with the game's own world and monsters. Anna is the full game in this
/// process and dies to a monster; Bert is a network bot who asks for her chest.
/// </summary>
public sealed class DeathServerTests : IDisposable
{
    readonly AccountFolder folder = new();
    ServerProcess? server;
    GameHarness? anna;
    PresenceBot? bert;
    readonly ServerClients clients;

    /// <summary>Anna's game, while she is logged in, runs a frame before the bots each round.</summary>
    public DeathServerTests() => clients = new ServerClients { Frame = () => anna?.Step() };

    public void Dispose()
    {
        clients.Dispose();
        anna?.Dispose();
        server?.Dispose();
        folder.Dispose();
    }

    GameBootstrap G => anna!.Game;

    bool Until(Func<bool> condition, double? seconds = null) => clients.Until(condition, seconds);

    string ServerLog => string.Join("\n", server!.Lines);

    void LogIn()
    {
        anna = new GameHarness();
        anna.Connect(server!.Port, "Anna", "geheim");
        Assert.True(Until(() => G.HasLocalPlayer && G.InventoryReady && G.world != null), ServerLog);
        G.ClientWorld.Figure.LastAttack = float.MaxValue; // Anna never strikes back
    }

    void LogOut()
    {
        G.net!.Shutdown();
        Assert.True(server!.WaitFor("Server: Anna abgemeldet und gespeichert", 20), ServerLog);
        anna!.Dispose();
        anna = null;
    }

    /// <summary>Stands Anna's feet at a point; her figure publishes it with the next frames.</summary>
    void StandAt(Vector2 feet) => G.Teleport(feet + new Vector2(0, NetPlayer.FeetOffset));

    /// <summary>
    /// Stands Anna's feet at a point and waits until the server has relayed to Bert feet at that
    /// distance from the chest (positions travel apart from the calls, and a wall may push her a little).
    /// </summary>
    void StandAt(Vector2 feet, Vector2 chest, Func<float, bool> distance)
    {
        StandAt(feet);
        Assert.True(Until(() => bert!.Sees("Anna") is { } seen && distance(Vector2.Distance(seen.Feet, chest)), 10),
            "Bert sah Anna nicht ankommen: " + bert!.Sees("Anna")?.Feet + " / " + chest);
    }

    /// <summary>A take request for a chest nobody has; its answer comes after the answers to everything Anna sent before.</summary>
    void AllAnswered(List<string> heard)
    {
        G.LocalNet!.ChestTakeRpc(99_999, -1);
        Assert.True(Until(() => heard.Contains("Weg 99999"), 20), ServerLog);
        heard.Remove("Weg 99999");
    }

    List<string> Listen()
    {
        var heard = new List<string>();
        G.ClientWorld.Chests.ItemTaken += (c, uid) => heard.Add("Genommen " + c + " " + uid);
        G.ClientWorld.Chests.ChestGone += c => heard.Add("Weg " + c);
        return heard;
    }

    static PlayerSave FileOf(string name) => AccountStore.Load(name, out _)!;

    /// <summary>Anna may use the administrator panel, whose "Sofort sterben" kills her on the spot.</summary>
    void AnnaIsAdmin() => File.WriteAllText(folder.File(AccountStore.AdminsFile), "Anna\n");

    /// <summary>
    /// Waits until Anna's file says what is asked: a death or a respawn is handed to the account writer
    /// at once and reaches the disk within moments, long before the minute's save or a logout would
    /// write it, while her client may already have heard of it.
    /// </summary>
    bool OnDisk(Func<PlayerSave, bool> saved) => Until(() => FileOf("Anna") is { } file && saved(file), 10);

    /// <summary>SIGKILL: the server gets no chance to save anything more.</summary>
    void KillServer()
    {
        server!.Dispose();
        server = null;
        anna?.Dispose();
        anna = null;
    }

    /// <summary>"Wiederbeleben" (Enter) on the death screen; waits until she stands alive again.</summary>
    void Respawn()
    {
        Assert.True(Until(() => G.Screens.Death.IsShown), ServerLog);
        Korvandel.Engine.Ui.UiDriver.PressKey(anna!.Loop, Korvandel.Engine.Core.Key.Enter);
        Assert.True(Until(() => G.LocalNet!.netHp.Value > 0f && !G.Screens.Death.isDead), ServerLog);
    }

    /// <summary>A saved place out on the meadow, away from the start point.</summary>
    static readonly Vector2 Meadow = new(20f, -12f);

    /// <summary>Anna in the middle of the meadow's band, standing beside the nearest monster until it has killed her.</summary>
    void DieToAMonster()
    {
        StandAt(Monsters.MeadowBand.Feet(G.world!));
        Mob? m = null;
        Assert.True(Until(() => (m = G.mobs.Where(x => x.Ready).MinBy(x => Vector2.Distance(x.GameObject.Position, G.PlayerFeet))) != null, 40), "keine Monster:\n" + ServerLog);
        Assert.True(Until(() =>
        {
            if (!m!.IsDestroyed && Vector2.Distance(m.GameObject.Position, G.PlayerFeet) > 1.2f) StandAt(m.GameObject.Position + new Vector2(0.8f, 0));
            return G.LocalNet!.netHp.Value <= 0f;
        }, 60), "Anna starb nicht:\n" + ServerLog);
    }

    [Fact]
    public void A_death_chest_outlives_a_logout_and_a_restart_and_gives_everything_back_to_its_owner_only()
    {
        var carried = new[]
        {
            Saved(1, ItemKind.Material, 0, 0), Saved(2, ItemKind.Waffe, 2, 101), Saved(3, ItemKind.Helm, 1, 3),
            Saved(4, ItemKind.Brust, 0, 102), Saved(5, ItemKind.Hose, 3, 4),
        };
        folder.Register("Anna", "geheim", a => { a.hp = 1; a.level = 6; a.items.AddRange(carried); a.nextUid = 10; });
        folder.Register("Bert", "geheim", a => a.nextUid = 10);
        server = new ServerProcess(folder.Dir, null, ServerWorld.FreeMoveOption);
        LogIn();

        DieToAMonster();
        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count == 1), ServerLog);
        var chest = G.ClientWorld.Chests.Pending[0];
        Assert.Equal(10, chest.Id);
        Assert.InRange(chest.SecondsLeft, 1190f, 1200f);
        Assert.True(Vector2.Distance(chest.Pos, G.PlayerFeet) < 0.5f, chest.Pos + " / " + G.PlayerFeet);
        Assert.Equal(carried.Select(i => (i.uid, i.id, i.slot)), chest.Items.Select(i => (i.uid, i.id, i.slot)));
        Assert.True(Until(() => G.Screens.Inventory.bagSlots.Concat(G.Screens.Inventory.equipSlots).All(s => s.item == null)));

        LogOut();
        var file = FileOf("Anna");
        Assert.Equal((0f, 6), (file.hp, file.level));
        Assert.Empty(file.items);
        Assert.Equal(5, Assert.Single(file.chests).items.Count);

        server.Dispose();
        server = new ServerProcess(folder.Dir, null, ServerWorld.FreeMoveOption);
        LogIn();
        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count == 1 && G.LocalNet!.netHp.Value <= 0f), ServerLog);
        var again = G.ClientWorld.Chests.Pending[0];
        Assert.Equal((chest.Id, chest.Pos, 5), (again.Id, again.Pos, again.Items.Count));
        Assert.InRange(again.SecondsLeft, 1000f, chest.SecondsLeft - 0.01f);

        // Dead, back where she died, at the chest: nothing comes out (and nothing is answered).
        var heard = Listen();
        Assert.True(Until(() => Vector2.Distance(G.PlayerFeet, chest.Pos) < 0.5f), G.PlayerFeet + " / " + chest.Pos);
        bert = clients.Add(new PresenceBot(server.Port, "Bert"));
        Assert.True(Until(() => bert.Ready), ServerLog);
        // A client hears only of players in the chunks around its own: Bert comes over to watch.
        bert.Walk(chest.Pos + new Vector2(3, NetPlayer.FeetOffset), PlayerMotion.Left);
        StandAt(chest.Pos, chest.Pos, d => d < 1f);
        G.LocalNet!.ChestTakeRpc(chest.Id, -1);
        G.LocalNet.RequestRespawnRpc();
        Assert.True(Until(() => G.LocalNet!.netHp.Value > 0f && G.LocalNet.netLevel.Value == 1), ServerLog);
        Assert.Equal((0, 100f), (G.LocalNet!.netXp.Value, G.LocalNet.netMaxHp.Value));
        AllAnswered(heard);
        Assert.Empty(heard);

        // Bert asks for Anna's chest on his own object; Anna asks from too far and for an item the chest lacks.
        bert.Walk(chest.Pos + new Vector2(0, NetPlayer.FeetOffset));
        bert.Own!.ChestTakeRpc(chest.Id, -1);
        bert.Own.ChestTakeRpc(chest.Id, 2);
        StandAt(chest.Pos + new Vector2(0, 3f + 1.5f), chest.Pos, d => d > 3f + 0.5f);
        G.LocalNet.ChestTakeRpc(chest.Id, -1);
        StandAt(chest.Pos + new Vector2(0.3f, 0), chest.Pos, d => d < 1f);
        G.LocalNet.ChestTakeRpc(chest.Id, 7);
        G.LocalNet.ChestTakeRpc(chest.Id, 999);
        AllAnswered(heard);
        Assert.Empty(heard);
        Assert.Equal(5, G.ClientWorld.Chests.Pending.Single().Items.Count);

        // At the chest, alive: everything comes back into the bag.
        G.LocalNet.ChestTakeRpc(chest.Id, -1);
        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count == 0 && G.Screens.Inventory.bagSlots.Count(s => s.item != null) == 5), ServerLog);
        Assert.Equal(carried.Select(i => "Genommen 10 " + i.uid), heard);
        G.LocalNet.ChestTakeRpc(chest.Id, -1);
        Assert.True(Until(() => heard.Contains("Weg 10")));

        clients.Leave(bert);
        bert = null;
        Assert.True(server.WaitFor("Server: Bert abgemeldet und gespeichert", 20), ServerLog);
        LogOut();
        file = FileOf("Anna");
        Assert.Equal((1, 100f), (file.level, file.maxHp));
        Assert.True(file.hp > 0f);
        Assert.Empty(file.chests);
        Assert.Equal([(1, 0), (2, 1), (3, 2), (4, 3), (5, 4)], file.items.Select(i => (i.uid, i.slot)).Order());
        Assert.Empty(FileOf("Bert").items);
    }

    [Fact]
    public void A_death_and_a_respawn_reach_the_disk_by_themselves_so_a_server_killed_then_keeps_them()
    {
        var carried = new[] { Saved(1, ItemKind.Waffe, 1, 101), Saved(2, ItemKind.Helm, 0, 2) };
        folder.Register("Anna", "geheim", a => { a.level = 5; a.items.AddRange(carried); a.nextUid = 30; a.hasPos = true; a.x = Meadow.X; a.y = Meadow.Y; });
        AnnaIsAdmin();
        server = new ServerProcess(folder.Dir);
        LogIn();
        Assert.True(Until(() => Vector2.Distance(anna!.Figure, Meadow) < 0.1f), ServerLog);

        G.Screens.Admin.AdminSetHealth(0);
        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count == 1 && G.LocalNet!.netHp.Value <= 0f), ServerLog);
        Assert.True(OnDisk(f => f.hp <= 0f && f.chests.Count == 1), ServerLog);
        KillServer();

        var file = FileOf("Anna");
        Assert.Equal((0f, 5), (file.hp, file.level));
        Assert.Empty(file.items);
        var chest = Assert.Single(file.chests);
        Assert.Equal((30, 2), (chest.id, chest.items.Count));

        // Back up: she comes back dead, her chest waiting, and nothing is in her bag.
        server = new ServerProcess(folder.Dir);
        LogIn();
        Assert.True(Until(() => G.LocalNet!.netHp.Value <= 0f && G.ClientWorld.Chests.Pending.Count == 1), ServerLog);
        Assert.Equal(30, G.ClientWorld.Chests.Pending[0].Id);
        Assert.All(G.Screens.Inventory.bagSlots.Concat(G.Screens.Inventory.equipSlots), s => Assert.Null(s.item));

        Respawn();
        Assert.True(OnDisk(f => f.hp > 0f), ServerLog);
        KillServer();
        file = FileOf("Anna");
        Assert.Equal((1, 0, 100f, 100f), (file.level, file.xp, file.hp, file.maxHp));
        Assert.False(file.hasPos);
        Assert.Single(file.chests);
    }

    [Fact]
    public void After_a_respawn_the_next_login_starts_at_the_start_point_even_when_the_player_leaves_before_walking()
    {
        // Anna respawns through her screen and leaves at once; Kai leaves before his client has even placed him.
        folder.Register("Anna", "geheim", a => { a.level = 3; a.hasPos = true; a.x = Meadow.X; a.y = Meadow.Y; });
        folder.Register("Kai", "geheim", a => { a.level = 3; a.hasPos = true; a.x = -Meadow.X; a.y = Meadow.Y; });
        File.WriteAllText(folder.File(AccountStore.AdminsFile), "Anna\nKai\n");
        server = new ServerProcess(folder.Dir);
        LogIn();
        Assert.True(Until(() => Vector2.Distance(anna!.Figure, Meadow) < 0.1f), ServerLog);
        G.Screens.Admin.AdminSetHealth(0);
        Respawn();
        LogOut();
        Assert.False(FileOf("Anna").hasPos);

        var kai = clients.Add(new PresenceBot(server!.Port, "Kai"));
        try
        {
            Assert.True(server.WaitFor("Server: Kai angemeldet", 20), ServerLog);
            bool Pump(Func<bool> condition) => Until(condition, 20);
            Assert.True(Pump(() => kai.Ready && kai.Own!.lastSpawnAt != null), ServerLog);
            kai.Walk(kai.Own!.lastSpawnAt!.Value);
            kai.Own.AdminRpc((int)NetPlayer.AdminOp.SetHp, 0);
            Assert.True(Pump(() => kai.Own.netHp.Value <= 0f), ServerLog);
            kai.Own.RequestRespawnRpc();
            Assert.True(Pump(() => kai.Own.netHp.Value > 0f), ServerLog);
        }
        finally { clients.Leave(kai); }
        Assert.True(server.WaitFor("Server: Kai abgemeldet und gespeichert", 20), ServerLog);
        Assert.False(FileOf("Kai").hasPos);

        // Anna's next login: no saved place, so her figure stands at the world's start point (0, -2.5) with its feet.
        LogIn();
        Assert.True(Until(() => Vector2.Distance(G.PlayerFeet, new Vector2(0f, -2.5f)) < 0.1f, 10), "Füße bei " + G.PlayerFeet);
        Assert.Null(G.LocalNet!.lastSpawnAt);
    }

    [Fact]
    public void A_character_that_died_in_the_bar_respawns_outdoors_picks_up_and_is_not_saved_at_the_bar()
    {
        // Her saved place is the bar's door in the shipped city (the house stands at (-6.5, 12.375)).
        var door = new Vector2(-6.5f, 12.2f + NetPlayer.FeetOffset);
        folder.Register("Anna", "geheim", a => { a.level = 4; a.items.Add(Saved(1, ItemKind.Waffe, 0, 101)); a.nextUid = 20; a.hasPos = true; a.x = door.X; a.y = door.Y; });
        AnnaIsAdmin();
        server = new ServerProcess(folder.Dir);
        LogIn();
        const string Interact = "Canvas/HUD/InteractButton";
        Assert.True(Until(() => anna!.Find(Interact) is { ActiveInHierarchy: true }), "kein Knopf an der Tür bei " + anna!.Figure);
        Assert.True(Korvandel.Engine.Ui.UiDriver.Click(anna.Loop, Interact));
        Assert.True(Until(() => G.ClientWorld.Figure.Inside && !G.ClientWorld.Figure.Transitioning), ServerLog);

        G.Screens.Admin.AdminSetHealth(0);
        Respawn();
        Assert.False(G.ClientWorld.Figure.Inside);
        Assert.Equal(0, G.LocalPlayerAnim & PlayerAnim.InsideBit);
        Assert.True(Vector2.Distance(anna.Figure, Vector2.Zero) < 1f, "Figur bei " + anna.Figure);
        Assert.True(G.TryOutdoorFeet(out _));
        Assert.True(Until(() => G.Screens.Radar.radarRoot is { GameObject.ActiveSelf: true }, 5), "kein Radar");

        // She walks on her own keys, the server takes the steps, and the map streams around her.
        int passes = G.streamPasses;
        var before = anna.Figure;
        anna.Loop.Input.SetKey(Korvandel.Engine.Core.Key.D, true);
        Assert.True(Until(() => anna.Figure.X > before.X + 3f, 5), "sie geht nicht");
        anna.Loop.Input.SetKey(Korvandel.Engine.Core.Key.D, false);
        Assert.True(Until(() => G.streamPasses > passes + 1 && G.TryOutdoorFeet(out var feet)
            && G.loadedChunks.TryGetValue(G.ChunkIndexAt(feet), out var chunk) && chunk.built, 10), "keine Karte unter ihr");
        Assert.DoesNotContain("Bewegung von Anna verworfen", ServerLog);

        // A drop at her feet comes into her bag: both her client and the server have her outdoors.
        // The gift lands where the server has her feet, and the request can overtake her first
        // outdoor position on its way: asked again until one lands where she stands.
        NetLoot? drop = null;
        for (int ask = 0; ask < 5 && drop == null; ask++)
        {
            G.LocalNet!.AdminGiveItemRpc(Of(ItemKind.Helm), 0, true);
            Until(() => (drop = anna.Loop.Scene.FindAll<NetLoot>().FirstOrDefault()) != null, 3);
        }
        Assert.True(drop != null, ServerLog);
        G.Teleport(drop!.GameObject.Position);
        Assert.True(Until(() => G.Screens.Inventory.bagSlots.Any(s => s.item != null), 10), ServerLog);

        LogOut();
        var file = FileOf("Anna");
        Assert.Single(file.items);
        Assert.True(!file.hasPos || Vector2.Distance(new Vector2(file.x, file.y), door) > 5f, "gespeichert bei " + file.x + ", " + file.y);
    }

    [Fact]
    public void At_login_an_expired_chest_is_gone_a_damaged_one_is_left_out_and_the_rest_is_sent()
    {
        long now = DateTime.UtcNow.Ticks;
        SavedChest Chest(int id, double secondsLeft) => new()
        {
            id = id, x = 3, y = 4, expires = now + TimeSpan.FromSeconds(secondsLeft).Ticks,
            items = { Saved(id * 10, ItemKind.Helm, 0, 100) },
        };
        folder.Register("Anna", "geheim", a =>
        {
            a.level = 4;
            a.items.Add(Saved(1, ItemKind.Waffe, 1, 101));
            a.chests.AddRange([Chest(5, -1), Chest(6, 600), Chest(7, -3600)]);
            a.nextUid = 80;
        });
        // A chest entry damaged by hand between the others.
        var json = JsonNode.Parse(File.ReadAllText(folder.File("anna.json")))!;
        json["chests"]!.AsArray().Insert(1, JsonNode.Parse("""{ "id": "kaputt", "items": 5 }"""));
        File.WriteAllText(folder.File("anna.json"), json.ToJsonString());
        server = new ServerProcess(folder.Dir);

        LogIn();
        Assert.True(Until(() => G.ClientWorld.Chests.Pending.Count > 0 && G.LocalNet!.netLevel.Value == 4), ServerLog);
        Assert.Equal(6, G.ClientWorld.Chests.Pending.Single().Id);
        Assert.InRange(G.ClientWorld.Chests.Pending[0].SecondsLeft, 500f, 600f);
        Assert.True(Until(() => G.Screens.Inventory.SlotFor(101)!.item != null));
        Assert.True(server.WaitFor("1 beschädigte Kiste(n) übergangen", 20), ServerLog);
        LogOut();
        Assert.Equal([6], FileOf("Anna").chests.Select(c => c.id));
    }

    [Fact]
    public void Through_the_screens_a_death_shows_its_count_the_chest_waits_with_its_countdown_and_takes_come_back_into_the_bag()
    {
        var carried = new[] { Saved(1, ItemKind.Waffe, 1, 101), Saved(2, ItemKind.Helm, 0, 2), Saved(3, ItemKind.Schuhe, 2, 7) };
        folder.Register("Anna", "geheim", a => { a.hp = 1; a.level = 4; a.items.AddRange(carried); a.nextUid = 20; });
        server = new ServerProcess(folder.Dir, null, ServerWorld.FreeMoveOption);
        LogIn();
        DieToAMonster();

        // The death screen counts what went into the chest; the chest lies where she fell, counting down from 20:00.
        Assert.True(Until(() => G.Screens.Death.IsShown && G.Screens.Chests.chests.Count == 1), ServerLog);
        Assert.Contains("3" + Korvandel.Game.DeathUi.DeathScreen.ItemsInChest, G.Screens.Death.deathInfo!.Text);
        var chest = G.Screens.Chests.chests[0];
        var at = (Vector2)chest.GameObject.Position;
        Assert.Contains(chest.timerTm!.Text, new[] { "20:00", "19:59", "19:58" });

        // Enter presses "Wiederbeleben": level 1, full health, standing at the world's origin.
        Korvandel.Engine.Ui.UiDriver.PressKey(anna!.Loop, Korvandel.Engine.Core.Key.Enter);
        Assert.True(Until(() => G.LocalNet!.netHp.Value > 0 && !G.Screens.Death.IsShown && Vector2.Distance(anna.Figure, Vector2.Zero) < 1f), ServerLog);
        Assert.Equal((1, 100f), (G.LocalNet!.netLevel.Value, G.LocalNet.netMaxHp.Value));

        // Back at the chest: its button (or E) opens the chest screen; "Alles nehmen" fills the bag and the chest goes.
        G.ClientWorld.Figure.LastAttack = -10;
        StandAt(at - new Vector2(0, 0.3f));
        Assert.True(Until(() => G.Screens.Chests.ButtonShown, 10), "kein Kistenknopf");
        Korvandel.Engine.Ui.UiDriver.PressKey(anna.Loop, Korvandel.Engine.Core.Key.E);
        Assert.True(Until(() => G.Screens.Chests.IsOpen, 5));
        Assert.True(Korvandel.Engine.Ui.UiDriver.Click(anna.Loop, "Canvas/Loot/Panel/TakeAll"));
        Assert.True(Until(() => G.Screens.Inventory.bagSlots.Count(b => b.item != null) == 3 && G.Screens.Chests.chests.Count == 0 && !G.Screens.Chests.IsOpen, 20), ServerLog);
        Assert.Equal([1, 2, 3], G.Screens.Inventory.bagSlots.Where(b => b.item != null).Select(b => b.item!.uid).Order());
    }
}
