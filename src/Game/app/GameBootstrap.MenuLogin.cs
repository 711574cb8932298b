using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// Submitting a menu page: the input checks, the client hash, the login payload and the network
/// start; and entering the game once the login was accepted, which is when the menu remembers
/// the name and, if wanted, the client hash. The keyring is only ever asked off the frame loop.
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
        bool remember = (register ? regRemember : loginRemember)?.IsOn ?? false;

        if (register)
        {
            string pass = regPass?.Text ?? "";
            if (pass.Length < MinPasswordLength) { MenuStatus(PasswordTooShortText); return; }
            if (pass != (regPass2?.Text ?? "")) { MenuStatus(PasswordsDifferText); return; }
            StartAttempt(true, host, name, AccountStore.ClientHash(name, pass), remember);
        }
        else if (usingSavedLogin)
        {
            // The attempt shows at once and blocks a second press while the keyring is read.
            ShowAttempt(false, host);
            StartRoutine(StartSavedLoginAttempt(host, name, remember, CredentialStore.Get(PrefHash)));
        }
        else
        {
            string pass = loginPass?.Text ?? "";
            if (pass.Length < MinPasswordLength) { MenuStatus(PasswordTooShortText); return; }
            StartAttempt(false, host, name, AccountStore.ClientHash(name, pass), remember);
        }
    }

    IEnumerator StartSavedLoginAttempt(bool host, string name, bool remember, CredentialCall read)
    {
        yield return read.UntilDone;
        // Gone from the store meanwhile: the server refuses the empty hash with its own words.
        StartAttempt(false, host, name, read.Value ?? "", remember);
    }

    void ShowAttempt(bool register, bool host)
    {
        connecting = true;
        MenuStatus(host ? "Starte Host ..." : register ? "Erstelle Konto ..." : "Melde an ...");
    }

    /// <summary>Builds the payload and starts the network; a host listens on its own port, never on the server's.</summary>
    void StartAttempt(bool register, bool host, string name, string hash, bool remember)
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

    /// <summary>
    /// Name and toggle go to the preferences; the client hash only to the protected credential
    /// store, whose write runs on its own (quitting waits for it).
    /// </summary>
    void RememberLogin()
    {
        Preferences.SetString(PrefName, playerName);
        Preferences.SetInt(PrefRemember, pendingRemember ? 1 : 0);
        if (pendingRemember && pendingHash.Length > 0) CredentialStore.Set(PrefHash, pendingHash);
        else CredentialStore.Delete(PrefHash);
        Preferences.Save();
    }
}
