/*
 * Forwards the controller's inventory calls to a single InventoryScreen, created on first access,
 * and passes the figure's state on to the worn equipment. BuildInventory builds that screen on the
 * canvas and then creates the WornEquipment around it. Item messages from the server may come
 * earlier; FlushPendingNet replays them and so belongs after the build.
 */
using Korvandel.Engine.Graphics;
using Korvandel.Game.Accounts;
using Korvandel.Game.Inventory;
using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the inventory screen and the worn equipment.</summary>
public partial class GameBootstrap
{
    InventoryScreen? inventory;
    WornEquipment? worn;

    /// <summary>The inventory screen; it exists before it is built, so early server messages can wait in it.</summary>
    public InventoryScreen Inventory => inventory ??= new InventoryScreen(this, openScreens);

    partial void BuildInventory()
    {
        // Without a canvas nothing is built and no WornEquipment is created, which
        // UpdateEquipLayers tolerates by skipping its update.
        if (canvasComp == null) return;
        Inventory.Build(canvasComp.GameObject);
        worn ??= new WornEquipment(Inventory);
    }

    partial void OpenInventory() => Inventory.Open();
    public void CloseInventory() => Inventory.Close();
    public void ShowItemInfo(InvSlot slot) => Inventory.ShowItemInfo(slot);
    public IReadOnlyDictionary<string, float> GetTotals() => Inventory.GetTotals();
    /// <summary>
    /// Overwrites value instead of adding to it, so a label that no counted item carries gives 0.
    /// </summary>
    partial void GearTotal(string label, ref float value) => value = Inventory.Total(label);
    partial void UpdateTotalsText() => Inventory.UpdateTotalsText();
    partial void UpdateEquipLayers()
    {
        if (player != null && playerSr != null && walkFrames != null) worn?.Update(player, playerSr, walkFrames, facing);
    }

    public void OnServerInventory(string? text) => Inventory.OnServerInventory(text);
    /// <summary>
    /// A negative slot marks a refused move: that slot is restored silently, while a normal
    /// addition also spawns floating text.
    /// </summary>
    public void OnServerItemAdded(SavedItem item) => Inventory.OnServerItemAdded(item);
    /// <summary>Once the display is built: the inventory's waiting messages, then the chests'.</summary>
    partial void FlushPendingNet()
    {
        Inventory.FlushPendingNet();
        Chests.FlushPending();
    }
    public bool InventoryReady => Inventory.InventoryReady;
    public bool HasFreeBagSlot => Inventory.HasFreeBagSlot;
    public bool AddItem(Item item) => Inventory.AddItem(item);
    public bool AddItem(string name, Color color, ItemKind kind) => Inventory.AddItem(name, color, kind);
    public static Item? ItemFromSaved(SavedItem saved) => InventoryScreen.ItemFromSaved(saved);
    public InvSlot? SlotFor(int number) => Inventory.SlotFor(number);
    public int SlotIndex(InvSlot slot) => Inventory.SlotIndex(slot);
    public void TryMove(InvSlot from, InvSlot to) => Inventory.TryMove(from, to);
}
