using System.Collections;

namespace Korvandel.Game;

/// <summary>
/// Back to the login menu after a game: the whole scene goes (map, figure, heads-up display, what is
/// left of the network, the controller with every routine it owns) and a fresh controller starts on
/// the menu as at program start, its status line saying why and without a second update check.
/// Building anew leaves no state of the old game behind to reset by hand.
/// </summary>
public static class SceneRestart
{
    public static void ToMenu(GameLoop loop, string notice) => loop.StartRoutine(Restart(loop, notice));

    static IEnumerator Restart(GameLoop loop, string notice)
    {
        // Not inside the button's own click: the old scene ends between two frames.
        yield return Wait.Frame;
        loop.Scene.Clear();
        GameBootstrap.ResetInstance();
        Program.Bootstrap(loop).ComeBackFromGame(notice);
        Log.Info("Netzwerk: zurück im Anmeldemenü");
    }
}
