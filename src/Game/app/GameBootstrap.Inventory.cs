using Korvandel.Engine.Graphics;
using Korvandel.Game.Accounts;
using Korvandel.Game.Inventory;
using Korvandel.Game.Items;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the bag (the client world's), its screen and the worn equipment.</summary>
public partial class GameBootstrap
{
    InventoryScreen? inventory;
    WornEquipment? worn;

    /// <summary>The inventory screen; it exists before it is built and draws the bag once it is.</summary>
    public InventoryScreen Inventory => inventory ??= new InventoryScreen(ClientWorld, this, openScreens);
    Bag Bag => ClientWorld.Bag;

    partial void BuildInventory()
    {
        if (canvasComp == null) return;
        Inventory.Build(canvasComp.GameObject);
        worn ??= new WornEquipment(Bag);
    }

    partial void OpenInventory() => Inventory.Open();
    public void CloseInventory() => Inventory.Close();
    public void ShowItemInfo(InvSlot slot) => Inventory.ShowItemInfo(slot);
    public IReadOnlyDictionary<string, float> GetTotals() => Bag.GetTotals();
    partial void UpdateTotalsText() => Inventory.UpdateTotalsText();
    partial void UpdateEquipLayers()
    {
        if (player != null && playerSr != null && walkFrames != null) worn?.Update(player, playerSr, walkFrames, facing);
    }

    public void OnServerInventory(string? text) => Bag.OnServerInventory(text);
    public void OnServerItemAdded(SavedItem item) => Bag.OnServerItemAdded(item);
    /// <summary>Once the display is built: the chests the server told of are laid into the world.</summary>
    partial void FlushPendingNet() => Chests.ShowReceived();
    public bool InventoryReady => Inventory.InventoryReady;
    public bool HasFreeBagSlot => Bag.HasFreeBagSlot;
    public bool AddItem(Item item) => Bag.AddItem(item);
    public bool AddItem(string name, Color color, ItemKind kind) => Bag.AddItem(name, color, kind);
    public static Item? ItemFromSaved(SavedItem saved) => Bag.ItemFromSaved(saved);
    public InvSlot? SlotFor(int number) => Inventory.SlotFor(number);
    public int SlotIndex(InvSlot slot) => Inventory.SlotIndex(slot);
    public void TryMove(InvSlot from, InvSlot to) => Inventory.TryMove(from, to);
}
