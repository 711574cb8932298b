using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// Submitting a menu page: the input checks, the client hash, the login payload and the network
/// start; and entering the game once the login was accepted, which is when the menu remembers
/// the name and, if wanted, the client hash.
/// </summary>
public partial class GameBootstrap
{
    public const string NameRuleText = "Name: 3–16 Zeichen, nur Buchstaben, Zahlen, _ und -";
    public const string PasswordTooShortText = "Passwort: mindestens 4 Zeichen";
    public const string PasswordsDifferText = "Die beiden Passwörter sind nicht gleich";
    public const int MinPasswordLength = 4;

    /// <summary>Validates the page and starts an attempt; ignored while one runs.</summary>
    public void SubmitLogin(bool register, bool host)
    {
        if (connecting) return;
        var nameField = register ? regName : loginName;
        string name = (nameField?.Text ?? "").Trim();
        if (!AccountStore.ValidName(name))
        {
            MenuStatus(NameRuleText);
            return;
        }

        string hash;
        if (register)
        {
            string pass = regPass?.Text ?? "";
            if (pass.Length < MinPasswordLength) { MenuStatus(PasswordTooShortText); return; }
            if (pass != (regPass2?.Text ?? "")) { MenuStatus(PasswordsDifferText); return; }
            hash = AccountStore.ClientHash(name, pass);
        }
        else if (usingSavedLogin)
        {
            // Gone from the store meanwhile: the server refuses the empty hash with its own words.
            hash = CredentialStore.Get(PrefHash) ?? "";
        }
        else
        {
            string pass = loginPass?.Text ?? "";
            if (pass.Length < MinPasswordLength) { MenuStatus(PasswordTooShortText); return; }
            hash = AccountStore.ClientHash(name, pass);
        }

        playerName = name;
        pendingHash = hash;
        pendingRemember = (register ? regRemember : loginRemember)?.IsOn ?? false;
        var mode = host ? LoginMode.Auto : register ? LoginMode.Register : LoginMode.Login;
        loginPayload = AccountStore.MakePayload(mode, name, hash);

        connecting = true;
        MenuStatus(host ? "Starte Host ..." : register ? "Erstelle Konto ..." : "Melde an ...");
        // A host listens on its own port, never on the server's; a refusal of its own login shows its reason.
        netPort = PortFor(host);
        if (!StartNetwork(host ? NetMode.Host : NetMode.Client, serverAddress)) return;
        // A client enters once the server accepts (its connect event); a host is in already.
        if (host) EnterGame();
    }

    /// <summary>The shown page's submission, as its button does it (Enter on the menu).</summary>
    public void SubmitShownPage() => SubmitLogin(IsRegisterPageShown, submitsAsHost);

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

    /// <summary>Name and toggle go to the preferences; the client hash only to the protected credential store.</summary>
    void RememberLogin()
    {
        Preferences.SetString(PrefName, playerName);
        Preferences.SetInt(PrefRemember, pendingRemember ? 1 : 0);
        if (pendingRemember && pendingHash.Length > 0) CredentialStore.Set(PrefHash, pendingHash);
        else CredentialStore.Delete(PrefHash);
        Preferences.Save();
    }
}
