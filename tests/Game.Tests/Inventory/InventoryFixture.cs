using Korvandel.Game.Inventory;
using Korvandel.Game.Tests.Items;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>A full game in this process with a small item catalogue of its own, and the paths of the inventory screen.</summary>
sealed class InventoryFixture : IDisposable
{
    public const string Json = """
        {"items":[
          {"id":"schwert","name":"Schwert","kind":"Waffe","mainLabel":"Schaden","mainBase":12,"extraLabel":"Krit-Chance","extraBase":2.5,"extraPercent":true},
          {"id":"axt","name":"Axt","kind":"Waffe","mainLabel":"Schaden","mainBase":10},
          {"id":"hemd","name":"Hemd","kind":"Brust","mainLabel":"Rüstung","mainBase":4},
          {"id":"panzer","name":"Panzer","kind":"Brust","mainLabel":"Rüstung","mainBase":6},
          {"id":"kappe","name":"Kappe","kind":"Helm","mainLabel":"Rüstung","mainBase":2}
        ]}
        """;

    public const string Root = "Canvas/Inventory";
    public const string Card = Root + "/ItemInfo";
    public static string Bag(int i) => Root + "/Panel/Scroll/Viewport/Content/Slot" + i;
    /// <summary>
    /// Equipment slots are numbered from 100 but their elements from 0, so slot 102 is found at
    /// Panel/Equip2.
    /// </summary>
    public static string Equip(int slotNumber) => Root + "/Panel/Equip" + (slotNumber - 100);

    /// <summary>
    /// Initialisers run in textual order, so the catalogue is set up before the game below is
    /// built.
    /// </summary>
    public readonly ItemsFolder Items = new(Json, "schwert", "axt", "hemd", "panzer", "kappe");
    public readonly GameHarness Game = new();

    public InventoryScreen Screen => Game.Game.Screens.Inventory;

    /// <summary>
    /// The seed follows from the uid, so uid 4 gives seed 68 in each run.
    /// </summary>
    public static SavedItem Saved(int uid, string id, int r, int slot) => new() { uid = uid, id = id, r = r, seed = uid * 17, slot = slot };

    public static string Packed(params SavedItem[] items) => Korvandel.Game.Items.ItemSlots.Pack(items);

    /// <summary>How many of the screen's slots show an item.</summary>
    public int Shown() => Screen.bagSlots.Concat(Screen.equipSlots).Count(s => s.item != null);

    /// <summary>
    /// Hosts as Hanna, whose account (written into the folder first) holds these items, and waits
    /// until her player has its account and the screen shows every item; her own player.
    /// </summary>
    public NetPlayer HostWith(Accounts.AccountFolder folder, params SavedItem[] items)
    {
        folder.Register("Hanna", "geheim", a =>
        {
            a.items.AddRange(items);
            a.nextUid = 50;
        });
        Game.StartHost("Hanna");
        Xunit.Assert.True(Game.StepUntil(() => Game.Game.LocalNet?.Account != null && Screen.InventoryReady && Shown() == items.Length, 20));
        return Game.Game.LocalNet!;
    }

    /// <summary>What the slot shows: its item's id, or null.</summary>
    public string? IdAt(int slotNumber) => Screen.SlotFor(slotNumber)!.item?.id;

    public void Dispose()
    {
        // Taken down in reverse order of creation, the game before the catalogue it was built on.
        Game.Dispose();
        Items.Dispose();
    }
}
