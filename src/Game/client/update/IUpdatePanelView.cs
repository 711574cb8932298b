namespace Korvandel.Game;

/// <summary>
/// The update panel as the login menu draws it. The updater decides what it says and when; the
/// menu builds it (on first <see cref="Show"/>), wires its button to <c>StartUpdate</c> and its
/// "Später" link to <c>HideUpdatePanel</c>.
/// </summary>
public interface IUpdatePanelView
{
    /// <summary>The login menu exists and is shown (false once the game was entered).</summary>
    bool IsMenuShown { get; }

    /// <summary>Builds the panel if needed and shows it in front of everything else on the menu.</summary>
    void Show(bool required);

    /// <summary>The panel's message, rich text.</summary>
    void SetMessage(string richText);

    /// <summary>Shows or hides the "Später" link.</summary>
    void ShowLater(bool visible);

    void Hide();
}
