using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;
using Korvandel.Engine.Ui;
using Korvandel.Game.Accounts;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>
/// The login attempt the menu starts: the login payload and the network start; and entering the
/// game once the login was accepted, which is when the name and, if wanted, the client hash are
/// remembered. The menu itself is <see cref="LoginMenu"/>.
/// </summary>
public partial class GameBootstrap : ILoginStarter
{
    public const string PrefName = LoginMenu.PrefName;
    public const string PrefRemember = LoginMenu.PrefRemember;
    public const string PrefHash = LoginMenu.PrefHash;

    /// <summary>The login menu; null on a dedicated server (until a failed start shows it).</summary>
    public LoginMenu? Menu { get; private set; }
    MenuKit? menuKit;
    /// <summary>The menu's builders and glass, shared by the update panel and the lost connection's screen.</summary>
    public MenuKit MenuKit => menuKit ??= new MenuKit(ui);

    public string playerName = "";
    public string pendingHash = "";
    public bool pendingRemember;

    /// <summary>The last line given before any menu was built (a dedicated start that failed), for the menu built after it.</summary>
    internal string? statusBeforeMenu;

    /// <summary>The update panel the menu carries; null until the menu is built.</summary>
    public UpdatePanel? MenuUpdatePanel { get; private set; }

    public GameObject? menuPanel => Menu?.menuPanel;
    public GameObject? loginPage => Menu?.loginPage;
    public GameObject? registerPage => Menu?.registerPage;
    public InputField? loginName => Menu?.loginName;
    public InputField? loginPass => Menu?.loginPass;
    public InputField? regName => Menu?.regName;
    public InputField? regPass => Menu?.regPass;
    public InputField? regPass2 => Menu?.regPass2;
    public Toggle? loginRemember => Menu?.loginRemember;
    public Toggle? regRemember => Menu?.regRemember;
    public Label? menuStatus => Menu?.menuStatus;
    public bool usingSavedLogin => Menu?.usingSavedLogin ?? false;
    public Sprite? menuFieldSprite => MenuKit.menuFieldSprite;
    public Sprite? menuCardSprite => MenuKit.menuCardSprite;
    public Sprite? menuBtnSprite => MenuKit.menuBtnSprite;
    public Label? updateText => MenuUpdatePanel?.updateText;
    public GameObject? updateLaterBtn => MenuUpdatePanel?.updateLaterBtn;

    public GameObject MakePage(GameObject card, string heading) => MenuKit.MakePage(card, heading);
    public InputField MakeMenuField(GameObject parent, string placeholder, Vector2 pos) => MenuKit.MakeMenuField(parent, placeholder, pos);
    public Toggle MakeMenuToggle(GameObject parent, string label, Vector2 pos, bool on) => MenuKit.MakeMenuToggle(parent, label, pos, on);
    public Button MakeMenuButton(GameObject parent, string text, Vector2 pos, Vector2 size, Color color, Action action) => MenuKit.MakeMenuButton(parent, text, pos, size, color, action);
    public GameObject MakeMenuLink(GameObject parent, string text, Vector2 pos, Action action) => MenuKit.MakeMenuLink(parent, text, pos, action);
    public void BuildUpdatePanel() => MenuUpdatePanel?.Build();
    public bool IsUpdatePanelShown => MenuUpdatePanel is { IsShown: true };

    public void BuildMenu(GameObject canvas)
    {
        var kit = MenuKit;
        var panel = new UpdatePanel(ui, kit, () => Menu?.menuPanel, StartUpdate, HideUpdatePanel);
        Menu = new LoginMenu(ui, kit, this, StartRoutine, () => panel.IsShown);
        Menu.Build(canvas, EventSystem.For(GameLoop.Current));
        MenuUpdatePanel = panel;
        updatePanel ??= panel;
    }

    public void SubmitLogin(bool register, bool host) => Menu?.SubmitLogin(register, host);
    public void ShowMenuPage(bool register) => Menu?.ShowMenuPage(register);

    /// <summary>Shows a line on the login menu's status line; before the menu exists, keeps it for the menu.</summary>
    public void MenuStatus(string text)
    {
        if (Menu != null) Menu.MenuStatus(text);
        else statusBeforeMenu = text;
    }

    bool ILoginStarter.Connecting => connecting;

    public void ShowAttempt(bool register, bool host)
    {
        connecting = true;
        MenuStatus(host ? "Starte Host ..." : register ? "Erstelle Konto ..." : "Melde an ...");
    }

    /// <summary>Builds the payload and starts the network; a host listens on its own port, never on the server's.</summary>
    public void StartAttempt(bool register, bool host, string name, string hash, bool remember)
    {
        playerName = name;
        pendingHash = hash;
        pendingRemember = remember;
        var mode = host ? LoginMode.Auto : register ? LoginMode.Register : LoginMode.Login;
        loginPayload = AccountStore.MakePayload(mode, name, hash);

        ShowAttempt(register, host);
        netPort = PortFor(host);
        if (!StartNetwork(host ? NetMode.Host : NetMode.Client, serverAddress)) return;
        // A client enters once the server accepts (its connect event); a host is in already.
        if (host) EnterGame();
    }

    /// <summary>The login was accepted: remember what the player asked for, leave the menu, build the game.</summary>
    public void EnterGame()
    {
        if (HasLocalPlayer) return;
        connecting = false;
        RememberLogin();
        menuPanel?.SetActive(false);
        BuildWorld();
        BuildHud();
    }

    /// <summary>
    /// Name and toggle go to the preferences; the client hash only to the protected credential
    /// store, whose write runs on its own (quitting waits for it).
    /// </summary>
    void RememberLogin()
    {
        Preferences.SetString(LoginMenu.PrefName, playerName);
        Preferences.SetInt(LoginMenu.PrefRemember, pendingRemember ? 1 : 0);
        if (pendingRemember && pendingHash.Length > 0) CredentialStore.Set(LoginMenu.PrefHash, pendingHash);
        else CredentialStore.Delete(LoginMenu.PrefHash);
        Preferences.Save();
    }
}
