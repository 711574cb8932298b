using System.Collections;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// The login menu: title, a glass card with the login and the registration page, the local-play
/// link and the status line. A first start opens on the registration page, later starts on the
/// login page with the remembered name (and, when remembered, the stored login). What a page
/// submits goes to the start-up through <see cref="ILoginStarter"/>.
/// </summary>
public sealed partial class LoginMenu
{
    public const string PrefName = "playerName";
    public const string PrefRemember = "rememberLogin";
    public const string PrefHash = "loginHash";

    /// <summary>What the password field shows (masked) while it stands for the stored hash.</summary>
    public const string SavedLoginMarker = "gespeichert";

    public const string LoginHeading = "ANMELDEN";
    public const string RegisterHeading = "KONTO ERSTELLEN";
    public const string RememberLabel = "Name und Passwort merken";
    public const string LocalPlayLink = "Ohne Server?  <b>Lokal spielen</b>";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color RegisterColor = new(0.22f, 0.48f, 0.88f, 1);

    public GameObject? menuPanel;
    public GameObject? loginPage, registerPage;
    public InputField? loginName, loginPass, regName, regPass, regPass2;
    public Toggle? loginRemember, regRemember;
    public GameObject? localPlayLink;
    public Label? menuStatus;

    /// <summary>The login page holds the remembered login instead of a typed password.</summary>
    public bool usingSavedLogin;
    /// <summary>The keyring's answer whether a login is remembered, while it is awaited.</summary>
    internal CredentialCall? savedLoginCheck;
    /// <summary>The player typed into the login page since the menu was built.</summary>
    bool loginPageTyped;
    /// <summary>Started with -host: every page submits as a host, so the game plays with nothing else running.</summary>
    public bool submitsAsHost;

    public bool IsRegisterPageShown => registerPage is { ActiveSelf: true };

    readonly UiKit ui;
    readonly MenuKit kit;
    readonly ILoginStarter starter;
    readonly Func<IEnumerator, Routine> startRoutine;
    readonly Func<bool> updatePanelShown;

    /// <param name="startRoutine">Runs the keyring's waits; the routines belong to whoever owns the menu.</param>
    /// <param name="updatePanelShown">Whether the update panel lies over the menu (then the keys are its).</param>
    public LoginMenu(UiKit ui, MenuKit kit, ILoginStarter starter, Func<IEnumerator, Routine> startRoutine, Func<bool> updatePanelShown)
    {
        this.ui = ui;
        this.kit = kit;
        this.starter = starter;
        this.startRoutine = startRoutine;
        this.updatePanelShown = updatePanelShown;
    }

    public void Build(GameObject canvas, EventSystem events)
    {
        kit.MakeSprites();
        submitsAsHost = CommandLine.WantsHost();

        var menu = UiKit.MakeRect("Menu", canvas, Centre, Vector2.Zero, Vector2.Zero);
        UiKit.Stretch(menu, 0);
        menuPanel = menu.GameObject;

        var title = ui.MakeText(menuPanel, "KORVANDEL", 110, Color.White, TextAnchor.MiddleCenter);
        title.GameObject.Name = "Title";
        UiKit.Place(title.RectTransform, Centre, new Vector2(1000, 160), new Vector2(0, 640));
        UiKit.AddShadow(title);
        var subtitle = ui.MakeText(menuPanel, "Hardcore-MMO · nur ein Leben", 40, new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter);
        subtitle.GameObject.Name = "Subtitle";
        UiKit.Place(subtitle.RectTransform, Centre, new Vector2(1000, 60), new Vector2(0, 545));

        var cardRt = UiKit.MakeRect("Card", menuPanel, Centre, new Vector2(920, 960), new Vector2(0, 20));
        var cardImage = UiKit.AddSliced(cardRt.GameObject, kit.menuCardSprite, new Color(0.92f, 0.97f, 1, 0.35f));
        var card = cardRt.GameObject;

        bool remember = Preferences.GetInt(PrefRemember, 1) == 1;
        string storedName = Preferences.GetString(PrefName, "");

        loginPage = kit.MakePage(card, LoginHeading);
        loginName = kit.MakeMenuField(loginPage, "Name", new Vector2(0, 220));
        loginName.CharacterLimit = 16;
        loginPass = MakePasswordField(loginPage, "Passwort", new Vector2(0, 70));
        loginRemember = kit.MakeMenuToggle(loginPage, RememberLabel, new Vector2(0, -60), remember);
        kit.MakeMenuButton(loginPage, LoginHeading, new Vector2(0, -200), new Vector2(780, 130), MenuKit.LoginColor,
            () => SubmitLogin(false, submitsAsHost));
        kit.MakeMenuLink(loginPage, "Noch kein Konto?  <b>Konto erstellen</b>", new Vector2(0, -350), () => ShowMenuPage(true));

        loginName.Text = storedName;
        // Attached only now, so that filling in the remembered name above does not trigger them.
        loginPass.OnValueChanged.AddListener(OnLoginPassChanged);
        loginName.OnValueChanged.AddListener(OnLoginNameChanged);

        registerPage = kit.MakePage(card, RegisterHeading);
        regName = kit.MakeMenuField(registerPage, "Name (3–16 Zeichen)", new Vector2(0, 240));
        regName.CharacterLimit = 16;
        regPass = MakePasswordField(registerPage, "Passwort (mind. 4 Zeichen)", new Vector2(0, 100));
        regPass2 = MakePasswordField(registerPage, "Passwort wiederholen", new Vector2(0, -40));
        regRemember = kit.MakeMenuToggle(registerPage, RememberLabel, new Vector2(0, -160), remember);
        kit.MakeMenuButton(registerPage, RegisterHeading, new Vector2(0, -290), new Vector2(780, 130), RegisterColor,
            () => SubmitLogin(true, submitsAsHost));
        kit.MakeMenuLink(registerPage, "Schon ein Konto?  <b>Anmelden</b>", new Vector2(0, -410), () => ShowMenuPage(false));

        ShowMenuPage(storedName.Length == 0);
        if (remember && storedName.Length > 0) startRoutine(OfferSavedLogin(CredentialStore.Get(PrefHash)));

        // Local play below the card: a host on this machine with the page that is shown.
        localPlayLink = kit.MakeMenuLink(menuPanel, LocalPlayLink, new Vector2(0, -650), () => SubmitLogin(IsRegisterPageShown, true));

        menuStatus = ui.MakeText(menuPanel, "", 40, new Color(1, 0.85f, 0.5f, 1), TextAnchor.MiddleCenter);
        menuStatus.GameObject.Name = "Status";
        UiKit.Place(menuStatus.RectTransform, Centre, new Vector2(1000, 110), new Vector2(0, -540));
        UiKit.AddShadow(menuStatus);

        foreach (var field in new[] { loginName, loginPass, regName, regPass, regPass2 })
            field.OnSubmit.AddListener(_ => OnMenuEnter());
        HookMenuKeys(events);
    }

    InputField MakePasswordField(GameObject page, string placeholder, Vector2 pos)
    {
        var field = kit.MakeMenuField(page, placeholder, pos);
        field.ContentType = ContentType.Password;
        field.CharacterLimit = 64;
        return field;
    }

    /// <summary>
    /// Typing into the field replaces the remembered login: the masked marker stands for no
    /// characters of the player's, so what was typed into it is kept and the marker goes;
    /// Backspace empties the field.
    /// </summary>
    void OnLoginPassChanged(string value)
    {
        loginPageTyped = true;
        if (!usingSavedLogin) return;
        usingSavedLogin = false;
        loginPass?.SetTextWithoutNotify(TypedInto(SavedLoginMarker, value));
    }

    void OnLoginNameChanged(string value)
    {
        loginPageTyped = true;
        if (!usingSavedLogin) return;
        usingSavedLogin = false;
        if (loginPass != null) loginPass.Text = "";
    }

    /// <summary>
    /// The keyring answers off the frame loop: the masked stand-in appears once it says a login is
    /// stored, unless the player has begun typing on the page, whose input then wins. The stored
    /// hash is used only with the unchanged name it was made for (see the change reactions).
    /// </summary>
    IEnumerator OfferSavedLogin(CredentialCall check)
    {
        savedLoginCheck = check;
        yield return check.UntilDone;
        savedLoginCheck = null;
        if (loginPageTyped || loginPass == null || string.IsNullOrEmpty(check.Value)) yield break;
        loginPass.SetTextWithoutNotify(SavedLoginMarker);
        usingSavedLogin = true;
    }

    /// <summary>The characters inserted into before to give after; empty when something was removed.</summary>
    internal static string TypedInto(string before, string after)
    {
        if (after.Length <= before.Length) return "";
        int head = 0;
        while (head < before.Length && after[head] == before[head]) head++;
        int tail = 0;
        while (tail < before.Length - head && after[^(tail + 1)] == before[^(tail + 1)]) tail++;
        return after[head..^tail];
    }

    /// <summary>Shows one page; an empty name field takes the other page's name, and the status line clears.</summary>
    public void ShowMenuPage(bool register)
    {
        if (loginPage == null || registerPage == null || loginName == null || regName == null) return;
        if (register && regName.Text.Length == 0) regName.Text = loginName.Text;
        if (!register && loginName.Text.Length == 0) loginName.Text = regName.Text;
        registerPage.SetActive(register);
        loginPage.SetActive(!register);
        MenuStatus("");
    }

    /// <summary>Shows a line on the menu's status line.</summary>
    public void MenuStatus(string text)
    {
        if (menuStatus != null) menuStatus.Text = text;
    }
}
