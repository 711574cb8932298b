using Korvandel.Engine.Core;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>
/// The keyboard's shortcuts for what a finger does on the screens of the game: I opens and closes
/// the inventory, Escape closes it; Enter presses "Wiederbeleben" on the death screen; E presses the
/// bar's door button ("Betreten", "Verlassen") or the bartender's "Ansprechen" while one shows, else opens
/// the chest the figure stands at, like its button, and Escape closes it again; Enter or Space
/// advances the bar's dialogue like a tap on its panel; F1 opens and closes the administrator
/// panel for an administrator. Nothing reacts while a
/// text field has the keys or the lost connection covers the game.
/// </summary>
public static class DesktopKeys
{
    public static void Step(GameBootstrap game, InputState input)
    {
        if (game.connectionLost is { IsOpen: true }) return;
        if (EventSystem.Current?.Selected?.GetComponent<InputField>() != null) return;
        if (game.Death.IsShown)
        {
            if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) game.Death.PressRespawn();
            return;
        }
        if (input.WasPressed(Key.F1))
        {
            game.ToggleAdmin();
            return;
        }
        var inventory = game.Inventory;
        if (game.Dialog.dialogOpen && (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space))) game.OnDialogClick();
        else if (input.WasPressed(Key.E) && game.Visit.ButtonShown) game.OnInteract();
        else if (input.WasPressed(Key.E) && game.Npc.ButtonShown) game.OnTalk();
        else if (input.WasPressed(Key.E) && game.Chests.ButtonShown && !inventory.IsOpen) game.Chests.OpenLoot();
        else if (input.WasPressed(Key.I)) inventory.Toggle();
        else if (input.WasPressed(Key.Escape) && inventory.IsOpen) inventory.Close();
        else if (input.WasPressed(Key.Escape) && game.Chests.IsOpen) game.Chests.CloseLoot();
    }
}
