namespace Korvandel.Game;

/// <summary>
/// A dedicated server that could not start stays on the login menu with the failure when a window
/// shows it; a server that starts never shows that menu, so it is built only now. Without a window
/// nobody sees a menu, and a server waiting there forever looks alive to whoever started it: it
/// says why it ends and quits with the failure's code.
/// </summary>
static class FailedServerStart
{
    public static void Show(LoginSession login, UiKit ui, GameLoop loop, int exitCode)
    {
        if (loop.IsHeadless)
        {
            Log.Error("Server: Start fehlgeschlagen, ohne Fenster wartet kein Menü – der Server beendet sich (Exit-Code " + exitCode + ")");
            loop.Quit(exitCode);
            return;
        }
        if (login.Menu != null || ui.canvasComp == null) return;
        string? failure = login.StatusBeforeMenu;
        login.BuildMenu(ui.canvasComp.GameObject);
        if (failure != null) login.MenuStatus(failure);
    }
}
