using System.Collections;
using Korvandel.Engine.Platform;
using Korvandel.Game.Accounts;

namespace Korvandel.Game;

/// <summary>
/// Submitting a menu page: the input checks and the client hash; the attempt itself is the
/// start-up's. The keyring is only ever asked off the frame loop.
/// </summary>
public sealed partial class LoginMenu
{
    public const string NameRuleText = "Name: 3–16 Zeichen, nur Buchstaben, Zahlen, _ und -";
    public const string PasswordTooShortText = "Passwort: mindestens 4 Zeichen";
    public const string PasswordsDifferText = "Die beiden Passwörter sind nicht gleich";
    public const int MinPasswordLength = 4;

    /// <summary>Validates the page and starts an attempt; ignored while one runs.</summary>
    public void SubmitLogin(bool register, bool host)
    {
        if (starter.Connecting) return;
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
            starter.StartAttempt(true, host, name, AccountStore.ClientHash(name, pass), remember);
        }
        else if (usingSavedLogin)
        {
            // The attempt shows at once and blocks a second press while the keyring is read.
            starter.ShowAttempt(false, host);
            startRoutine(StartSavedLoginAttempt(host, name, remember, CredentialStore.Get(PrefHash)));
        }
        else
        {
            string pass = loginPass?.Text ?? "";
            if (pass.Length < MinPasswordLength) { MenuStatus(PasswordTooShortText); return; }
            starter.StartAttempt(false, host, name, AccountStore.ClientHash(name, pass), remember);
        }
    }

    IEnumerator StartSavedLoginAttempt(bool host, string name, bool remember, CredentialCall read)
    {
        yield return read.UntilDone;
        // Gone from the store meanwhile: the server refuses the empty hash with its own words.
        starter.StartAttempt(false, host, name, read.Value ?? "", remember);
    }

    /// <summary>The shown page's submission, as its button does it (Enter on the menu).</summary>
    public void SubmitShownPage() => SubmitLogin(IsRegisterPageShown, submitsAsHost);
}
