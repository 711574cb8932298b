namespace Korvandel.Game;

/// <summary>What the desktop keys read and press on the game's screens.</summary>
public interface IDesktopKeyTargets
{
    /// <summary>The lost connection covers the game.</summary>
    bool ConnectionLostShown { get; }
    bool DeathShown { get; }
    void PressRespawn();
    void ToggleAdmin();
    bool DialogOpen { get; }
    void AdvanceDialog();
    bool DoorButtonShown { get; }
    void PressDoor();
    bool TalkButtonShown { get; }
    void PressTalk();
    bool ChestButtonShown { get; }
    bool ChestOpen { get; }
    void OpenChest();
    void CloseChest();
    bool InventoryOpen { get; }
    void ToggleInventory();
    void CloseInventory();
    /// <summary>No screen is open or the inventory is the one on top: I may open or close it.</summary>
    bool InventoryKeyFree { get; }
    /// <summary>Closes the screen on top (the one opened last); false when none is open that Escape closes.</summary>
    bool CloseTopScreen();
}

/// <summary>
/// The keyboard's shortcuts for what a finger does on the screens of the game: I opens and closes
/// the inventory; Escape closes the screen on top, whichever it is (inventory, chest, dialogue, shop,
/// administrator panel); Enter presses "Wiederbeleben" on the death screen; E presses the
/// bar's door button ("Betreten", "Verlassen") or the bartender's "Ansprechen" while one shows, else opens
/// the chest the figure stands at, like its button; Enter or Space
/// advances the bar's dialogue like a tap on its panel; F1 opens and closes the administrator
/// panel for an administrator. Nothing reacts while a
/// text field has the keys or the lost connection covers the game.
/// </summary>
public static class DesktopKeys
{
    public static void Step(IDesktopKeyTargets screens, InputState input)
    {
        if (screens.ConnectionLostShown) return;
        if (EventSystem.Current?.Selected?.GetComponent<InputField>() != null) return;
        if (screens.DeathShown)
        {
            if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) screens.PressRespawn();
            return;
        }
        if (input.WasPressed(Key.Escape))
        {
            screens.CloseTopScreen();
            return;
        }
        if (input.WasPressed(Key.F1))
        {
            screens.ToggleAdmin();
            return;
        }
        if (screens.DialogOpen && (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space))) screens.AdvanceDialog();
        else if (input.WasPressed(Key.E) && screens.DoorButtonShown) screens.PressDoor();
        else if (input.WasPressed(Key.E) && screens.TalkButtonShown) screens.PressTalk();
        else if (input.WasPressed(Key.E) && screens.ChestButtonShown && !screens.InventoryOpen) screens.OpenChest();
        else if (input.WasPressed(Key.I) && screens.InventoryKeyFree) screens.ToggleInventory();
    }
}
