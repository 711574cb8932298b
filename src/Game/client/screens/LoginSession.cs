using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// The login menu with its update panel, and the attempt it starts: the login payload and the
/// network start; and entering the game once the login was accepted, which is when the name and,
/// if wanted, the client hash are remembered. The menu itself is <see cref="LoginMenu"/>.
/// </summary>
public sealed class LoginSession(UiKit ui, Func<Updater> updates, Func<IEnumerator, Routine> run, ILoginNetwork network,
    Func<bool> inGame, Action enterWorld) : ILoginStarter
{
    /// <summary>The login menu; null on a dedicated server (until a failed start shows it).</summary>
    public LoginMenu? Menu { get; private set; }
    MenuKit? menuKit;
    /// <summary>The menu's builders and glass, shared by the update panel and the lost connection's screen.</summary>
    public MenuKit MenuKit => menuKit ??= new MenuKit(ui);
    /// <summary>The update panel the menu carries; null until the menu is built.</summary>
    public UpdatePanel? UpdatePanel { get; private set; }
    public bool IsUpdatePanelShown => UpdatePanel is { IsShown: true };

    /// <summary>Account name of the current attempt, later the player's name; its client hash and the page's toggle.</summary>
    public string PlayerName { get; set; } = "";
    public string PendingHash { get; private set; } = "";
    public bool PendingRemember { get; private set; }

    /// <summary>The last line given before any menu was built (a dedicated start that failed), for the menu built after it.</summary>
    internal string? StatusBeforeMenu { get; private set; }

    public void BuildMenu(GameObject canvas)
    {
        var updater = updates();
        var panel = new UpdatePanel(ui, MenuKit, () => Menu?.menuPanel, updater.StartUpdate, updater.HideUpdatePanel);
        Menu = new LoginMenu(ui, MenuKit, this, run, () => panel.IsShown);
        Menu.Build(canvas, EventSystem.For(GameLoop.Current));
        UpdatePanel = panel;
        updater.updatePanel ??= panel;
    }

    /// <summary>Shows a line on the login menu's status line; before the menu exists, keeps it for the menu.</summary>
    public void MenuStatus(string text)
    {
        if (Menu != null) Menu.MenuStatus(text);
        else StatusBeforeMenu = text;
    }

    bool ILoginStarter.Connecting => network.Connecting;

    public void ShowAttempt(bool register, bool host)
    {
        network.Connecting = true;
        MenuStatus(host ? "Starte Host ..." : register ? "Erstelle Konto ..." : "Melde an ...");
    }

    /// <summary>Builds the payload and starts the network; a host listens on its own port, never on the server's.</summary>
    public void StartAttempt(bool register, bool host, string name, string hash, bool remember)
    {
        PlayerName = name;
        PendingHash = hash;
        PendingRemember = remember;
        var mode = host ? LoginMode.Auto : register ? LoginMode.Register : LoginMode.Login;
        network.LoginPayload = AccountStore.MakePayload(mode, name, hash);

        ShowAttempt(register, host);
        network.NetPort = network.PortFor(host);
        if (!network.StartNetwork(host ? NetMode.Host : NetMode.Client, network.ServerAddress)) return;
        // A client enters once the server accepts (its connect event); a host is in already.
        if (host) EnterGame();
    }

    /// <summary>The login was accepted: remember what the player asked for, leave the menu, build the game.</summary>
    public void EnterGame()
    {
        if (inGame()) return;
        network.Connecting = false;
        RememberLogin();
        Menu?.menuPanel?.SetActive(false);
        enterWorld();
    }

    /// <summary>
    /// Name and toggle go to the preferences; the client hash only to the protected credential
    /// store, whose write runs on its own (quitting waits for it).
    /// </summary>
    void RememberLogin()
    {
        Preferences.SetString(LoginMenu.PrefName, PlayerName);
        Preferences.SetInt(LoginMenu.PrefRemember, PendingRemember ? 1 : 0);
        if (PendingRemember && PendingHash.Length > 0) CredentialStore.Set(LoginMenu.PrefHash, PendingHash);
        else CredentialStore.Delete(LoginMenu.PrefHash);
        Preferences.Save();
    }
}
