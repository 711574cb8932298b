/*
 * Keeps the updater's calls on its panel as plain state, so that tests can read what a player
 * would see without a real menu.
 */
namespace Korvandel.Game.Tests.Update;

/// <summary>The panel as the menu would show it, reduced to what is visible.</summary>
sealed class RecordingPanelView : IUpdatePanelView
{
    public bool IsMenuShown { get; set; } = true;
    public bool Visible { get; private set; }
    public int ShowCount { get; private set; }
    public string? Message { get; private set; }
    public bool LaterVisible { get; private set; }
    public List<string> Messages { get; } = new();

    public void Show(bool required) { Visible = true; ShowCount++; }
    public void SetMessage(string richText) { Message = richText; Messages.Add(richText); }
    public void ShowLater(bool visible) => LaterVisible = visible;
    /// <summary>
    /// Clears only Visible, so the last message and LaterVisible can still be read.
    /// </summary>
    public void Hide() => Visible = false;
}
