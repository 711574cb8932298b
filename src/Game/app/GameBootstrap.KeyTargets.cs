/*
 * Answers the desktop keys' questions about which screen or button is showing, and carries out
 * their presses, through explicit interface members that forward to the screens. Nothing is cached
 * here, so an answer reflects the state at the moment of the call.
 */
namespace Korvandel.Game;

/// <summary>The screens the desktop keys press, as the controller holds them today.</summary>
public partial class GameBootstrap : IDesktopKeyTargets
{
    /// <summary>
    /// Also false while no such screen has been made, because the pattern does not match null.
    /// </summary>
    bool IDesktopKeyTargets.ConnectionLostShown => connectionLost is { IsOpen: true };
    bool IDesktopKeyTargets.DeathShown => Death.IsShown;
    void IDesktopKeyTargets.PressRespawn() => Death.PressRespawn();
    bool IDesktopKeyTargets.DialogOpen => Dialog.dialogOpen;
    void IDesktopKeyTargets.AdvanceDialog() => OnDialogClick();
    bool IDesktopKeyTargets.DoorButtonShown => Visit.ButtonShown;
    void IDesktopKeyTargets.PressDoor() => OnInteract();
    bool IDesktopKeyTargets.TalkButtonShown => Npc.ButtonShown;
    void IDesktopKeyTargets.PressTalk() => OnTalk();
    bool IDesktopKeyTargets.ChestButtonShown => Chests.ButtonShown;
    bool IDesktopKeyTargets.ChestOpen => Chests.IsOpen;
    void IDesktopKeyTargets.OpenChest() => Chests.OpenLoot();
    void IDesktopKeyTargets.CloseChest() => Chests.CloseLoot();
    bool IDesktopKeyTargets.InventoryOpen => Inventory.IsOpen;
    void IDesktopKeyTargets.ToggleInventory() => Inventory.Toggle();
    void IDesktopKeyTargets.CloseInventory() => Inventory.Close();
    bool IDesktopKeyTargets.CloseTopScreen() => openScreens.CloseTop();
    /// <summary>
    /// The inventory's own root is passed along, so the inventory being open need not block the key
    /// that toggles it.
    /// </summary>
    bool IDesktopKeyTargets.InventoryKeyFree => openScreens.NoneOrOnTop(Inventory.root);
}
