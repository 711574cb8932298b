namespace Korvandel.Game;

// The places where the screens and rules that come later plug into the local player and the
// heads-up display. Each is implemented by its own concern (inventory, houses, death screen,
// administration); until then the call does nothing.
public partial class GameBootstrap
{
    // Built by BuildHud, in this order around the health display and the radar.
    partial void BuildInventory();
    partial void BuildInteractUI();
    partial void BuildDialogUI();
    partial void BuildAdminUI();
    /// <summary>Replays server messages that arrived before the screens existed.</summary>
    partial void FlushPendingNet();
    /// <summary>Built once with the experience bar, when the display and the figure exist.</summary>
    partial void BuildDeathUI();

    /// <summary>The inventory button.</summary>
    partial void OpenInventory();

    // Every frame while the figure exists.
    partial void UpdateInteraction();
    partial void UpdateNpc();
    partial void UpdateEquipLayers();
    partial void UpdateTotalsText();

    /// <summary>The administrator panel's status line after a kill: name, level and experience.</summary>
    partial void ReportKill(Mob m, int xp);

    /// <summary>Whether this player may open the administrator panel, every frame from its player object.</summary>
    public void SetAdminAllowed(bool allowed) => ApplyAdminAllowed(allowed);
    partial void ApplyAdminAllowed(bool allowed);
}
