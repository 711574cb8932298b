using Korvandel.Game.Items;
using Korvandel.Game.Tests.Presence;
using static Korvandel.Game.Tests.Inventory.CatalogueItems;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>
/// The real dedicated server in its own process with the game's own catalogue; Anna is the full
/// game in this process, Bert a network bot that sends move requests the game never would.
/// </summary>
public sealed class InventoryServerTests : IDisposable
{
    readonly AccountFolder folder = new();
    ServerProcess? server;

    public void Dispose()
    {
        server?.Dispose();
        folder.Dispose();
    }

    static string Bag(int i) => InventoryFixture.Bag(i);
    static string Equip(int n) => InventoryFixture.Equip(n);

    static GameHarness LogIn(ServerProcess server, string name)
    {
        var game = new GameHarness();
        game.Connect(server.Port, name, "geheim");
        Assert.True(game.StepUntil(() => game.Game.HasLocalPlayer && game.Game.InventoryReady, 30), name + " kam nicht ins Spiel");
        return game;
    }

    static bool Shows(GameHarness game, int slot, string? id) => game.Game.SlotFor(slot)!.item?.id == id;

    static PlayerSave FileOf(string name) => AccountStore.Load(name, out _)!;

    [Fact]
    public void A_drag_to_the_equipment_survives_a_logout_and_damaged_records_keep_their_items()
    {
        folder.Register("Anna", "geheim", a =>
        {
            a.items.Add(Saved(1, ItemKind.Waffe, 2, 0));
            a.items.Add(Saved(2, ItemKind.Helm, 1, 1));
            a.items.Add(new SavedItem { uid = 3, id = "laengst_entfernt", r = 0, seed = 5, slot = 104 }); // its definition was removed
            a.items.Add(Saved(4, ItemKind.Brust, 0, 1));   // shares slot 1 with the helmet
            a.items.Add(Saved(5, ItemKind.Schuhe, 9, 7));  // a rarity no build rolls
            a.items.Add(Saved(6, ItemKind.Hose, 3, 900));  // beyond every slot
            a.nextUid = 7;
        });
        server = new ServerProcess(folder.Dir);

        using (var anna = LogIn(server, "Anna"))
        {
            Assert.True(anna.StepUntil(() => Shows(anna, 0, Of(ItemKind.Waffe)) && Shows(anna, 2, Of(ItemKind.Brust)) && Shows(anna, 3, Of(ItemKind.Hose))));
            Assert.True(Shows(anna, 1, Of(ItemKind.Helm)));
            Assert.Equal(Rarity.Mystic, anna.Game.SlotFor(7)!.item!.rarity);
            Assert.Null(anna.Game.SlotFor(104)!.item); // unknown here: not shown
            Assert.True(anna.StepUntil(() => server.Saw("Konto: Anna: Gegenstand 4 (" + Of(ItemKind.Brust) + ") lag auf Platz 1, jetzt auf Platz 2")), string.Join("\n", server.Lines));

            Assert.True(UiDriver.Click(anna.Loop, "Canvas/HUD/InventoryButton"));
            Assert.True(UiDriver.DragTo(anna.Loop, Bag(0), Equip(101), steps: 6, holdSeconds: 0.35));
            Assert.True(Shows(anna, 101, Of(ItemKind.Waffe)));

            // A move the server refuses snaps back: an item only this client shows, dragged away.
            Assert.True(anna.Game.AddItem("Stein", Engine.Graphics.Color.White, ItemKind.Material));
            Assert.True(UiDriver.DragTo(anna.Loop, Bag(0), Bag(9), steps: 6, holdSeconds: 0.35));
            Assert.True(anna.StepUntil(() => anna.Game.SlotFor(9)!.item == null && anna.Game.SlotFor(0)!.item == null));
            Assert.True(Shows(anna, 101, Of(ItemKind.Waffe)));

            anna.Game.net!.Shutdown();
            Assert.True(server.WaitFor("Server: Anna abgemeldet und gespeichert", 20), string.Join("\n", server.Lines));
        }

        var file = FileOf("Anna");
        Assert.Equal(
            new Dictionary<int, int> { [1] = 101, [2] = 1, [3] = 104, [4] = 2, [5] = 7, [6] = 3 },
            file.items.ToDictionary(i => i.uid, i => i.slot));
        Assert.Equal(9, file.items.Single(i => i.uid == 5).r);
        Assert.Equal(7, file.nextUid);

        using var again = LogIn(server, "Anna");
        Assert.True(again.StepUntil(() => Shows(again, 101, Of(ItemKind.Waffe))));
        again.Step();
        Assert.NotNull(again.Game.ClientWorld.Figure.Object!.Find("Equip_Waffe"));
    }

    [Fact]
    public void Forged_move_requests_change_nobody_s_items_and_the_server_keeps_running()
    {
        folder.Register("Anna", "geheim", a => { a.items.Add(Saved(1, ItemKind.Waffe, 0, 0)); a.items.Add(Saved(2, ItemKind.Helm, 0, 100)); a.nextUid = 3; });
        folder.Register("Bert", "geheim", a => { a.items.Add(Saved(1, ItemKind.Brust, 1, 4)); a.nextUid = 2; });
        folder.Register("Carl", "geheim");
        server = new ServerProcess(folder.Dir);
        using var anna = LogIn(server, "Anna");
        using var bert = new PresenceBot(server.Port, "Bert");
        void Frame() => bert.Step();
        Assert.True(anna.StepUntil(() => bert.Ready && bert.Sees("Anna") != null, 20, Frame));

        // Bert's own object with slots no screen has or kinds that do not fit, and a flood of them.
        foreach (var (from, to) in new[] { (4, -1), (4, 108), (4, int.MaxValue), (int.MinValue, 4), (4, 102 + 1), (-7, -7) })
            bert.Own!.InvMoveRpc(from, to);
        for (int i = 0; i < 3000; i++) bert.Own!.InvMoveRpc(4, i % 2 == 0 ? 100 : 108 + i);
        // And, written by hand (the game sends no call for an object it does not own), Anna's object.
        using var carl = new ForgingClient(server.Port, AccountStore.MakePayload(LoginMode.Login, "Carl", AccountStore.ClientHash("Carl", "geheim")));
        void Frames() { bert.Step(); carl.Poll(); }
        Assert.True(anna.StepUntil(() => carl.Connected, 20, Frames));
        uint annaId = anna.Game.LocalNet!.NetworkId;
        carl.ForgeCall(annaId, "InvMoveRpc", w => { w.Put(0); w.Put(101); });
        carl.ForgeCall(annaId, "InvMoveRpc", w => { w.Put(100); w.Put(5); });
        Assert.True(anna.StepUntil(() => server.Saw("Netzwerk: Aufruf InvMoveRpc von Spieler"), 20, Frames), string.Join("\n", server.Lines));

        // Still serving: Anna's own drag goes through afterwards, Bert's slot is as it was.
        Assert.True(UiDriver.Click(anna.Loop, "Canvas/HUD/InventoryButton"));
        Assert.True(UiDriver.DragTo(anna.Loop, Bag(0), Bag(9), steps: 6, holdSeconds: 0.35));
        Assert.True(anna.StepUntil(() => Shows(anna, 9, Of(ItemKind.Waffe)), 5, Frames));
        anna.Run(0.3); // the move reaches the server before the logout
        bert.Dispose();
        anna.Game.net!.Shutdown();
        Assert.True(server.WaitFor("Server: Anna abgemeldet und gespeichert", 20) && server.WaitFor("Server: Bert abgemeldet und gespeichert", 20), string.Join("\n", server.Lines));
        Assert.Equal(new Dictionary<int, int> { [1] = 9, [2] = 100 }, FileOf("Anna").items.ToDictionary(i => i.uid, i => i.slot));
        Assert.Equal(new Dictionary<int, int> { [1] = 4 }, FileOf("Bert").items.ToDictionary(i => i.uid, i => i.slot));
    }
}
