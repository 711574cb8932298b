using Korvandel.Engine.Core;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>What a failed dedicated start needs of the login menu: it is built only then.</summary>
public interface IFailedStartMenu
{
    /// <summary>The interface layer; null without one.</summary>
    Canvas? Layer { get; }
    bool HasMenu { get; }
    /// <summary>The failure text given before the menu existed.</summary>
    string? StatusBeforeMenu { get; }
    void BuildMenu(GameObject layer);
    void MenuStatus(string text);
}

/// <summary>
/// A dedicated server that could not start stays on the login menu with the failure when a window
/// shows it; a server that starts never shows that menu, so it is built only now. Without a window
/// nobody sees a menu, and a server waiting there forever looks alive to whoever started it: it
/// says why it ends and quits with the failure's code.
/// </summary>
static class FailedServerStart
{
    public static void Show(IFailedStartMenu menu, GameLoop loop, int exitCode)
    {
        if (loop.IsHeadless)
        {
            Log.Error("Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code " + exitCode + ")");
            loop.Quit(exitCode);
            return;
        }
        if (menu.HasMenu || menu.Layer is not { } layer) return;
        string? failure = menu.StatusBeforeMenu;
        menu.BuildMenu(layer.GameObject);
        if (failure != null) menu.MenuStatus(failure);
    }
}
