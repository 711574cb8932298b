/*
 * Drives the login menu of an in-process client by pointer and keys and checks page choice, input
 * rules, field limits, focus order and the remembered login. The clients point at a loopback port
 * nobody listens on, so a result comes from the menu itself or from the failed connection.
 * Building a client already runs its first frames, and without a vault it also waits for the
 * saved-login check. Restart keeps the home folder but replaces Boot, so a local copy of Boot has
 * to be read again afterwards. A home passed in stays the test's own to delete.
 */
using System.Text;
using Korvandel.Bots;

namespace Korvandel.Game.Tests.Menu;

/// <summary>The menu's pages, checks and keyboard, before any server answers.</summary>
public class MenuInputTests
{
    /// <summary>A client whose server address answers nothing: every check here happens before an answer could.</summary>

    [Fact]
    public void FirstStartOpensTheRegistrationPageWithBothTogglesOn()
    {
        // No home is given, so the client gets an empty temporary one. With no remembered name in
        // it, the menu opens on registration.
        using var c = MenuClient.Offline();
        Assert.True(c.RegisterShown);
        Assert.False(c.Boot.Login.Menu!.loginPage!.ActiveSelf);
        Assert.True(c.Boot.Login.Menu!.loginRemember!.IsOn);
        Assert.True(c.Boot.Login.Menu!.regRemember!.IsOn);
        Assert.Equal("", c.Status);
        Assert.True(c.Reachable(c.Button));
        Assert.True(c.Reachable(c.LocalPlay));
    }

    /// <summary>
    /// Each row gives the page, what is typed, and the expected status. The rows with "abc" and
    /// "abcd" fix the shortest password at four characters, and a repeat left empty counts as a
    /// different password.
    /// </summary>
    [Theory]
    [InlineData(false, "ab", "geheim", "", LoginMenu.NameRuleText)]
    [InlineData(false, "   ", "geheim", "", LoginMenu.NameRuleText)]
    [InlineData(false, "Anna Maria", "geheim", "", LoginMenu.NameRuleText)]
    [InlineData(true, "Çelik", "geheim", "geheim", LoginMenu.NameRuleText)]
    [InlineData(false, "Ada", "abc", "", LoginMenu.PasswordTooShortText)]
    [InlineData(false, "Ada", "", "", LoginMenu.PasswordTooShortText)]
    [InlineData(true, "Ada", "abc", "abc", LoginMenu.PasswordTooShortText)]
    [InlineData(true, "Ada", "abcd", "abce", LoginMenu.PasswordsDifferText)]
    [InlineData(true, "Ada", "abcd", "", LoginMenu.PasswordsDifferText)]
    [InlineData(false, "  Ada  ", "abcd", "", "Melde an ...")] // four characters are enough; the name is trimmed
    [InlineData(true, "Jörg_-9", "passwort", "passwort", "Erstelle Konto ...")]
    public void EachCheckSaysWhatIsWrongBeforeAnyAttempt(bool register, string name, string pass, string pass2, string status)
    {
        using var c = MenuClient.Offline();
        // A first start shows the registration page, so the login rows have to follow the link
        // before typing.
        if (!register) c.Tap(c.PageLink);
        Assert.Equal(register, c.RegisterShown);
        var b = c.Boot;
        c.TypeInto(register ? b.Login.Menu!.regName! : b.Login.Menu!.loginName!, name);
        // An empty value means the field is never touched, not that empty text is typed into it.
        if (pass.Length > 0) c.TypeInto(register ? b.Login.Menu!.regPass! : b.Login.Menu!.loginPass!, pass);
        if (pass2.Length > 0) c.TypeInto(b.Login.Menu!.regPass2!, pass2);
        c.Tap(c.Button);

        Assert.Equal(status, c.Status);
        // The expected status also decides which half of the test applies: the two progress texts
        // end in three dots, so a rule text ending that way would be taken for an accepted login.
        bool accepted = status.EndsWith("...");
        // The flag, the network object and the log must agree: a refused input leaves no trace of
        // an attempt, an accepted one exactly one.
        Assert.Equal(accepted, b.connecting);
        Assert.Equal(accepted, b.netObject != null);
        Assert.Equal(accepted ? 1 : 0, c.CountLogs("Netzwerk: verbinde mit 127.0.0.1:"));
        if (!accepted) return;
        // Reading the payload back shows what would be sent. For "  Ada  " the name is "Ada", and
        // the hash is also made from the trimmed name; hashing the untrimmed one would give a
        // login that does not match.
        Assert.True(AccountStore.ReadPayload(b.loginPayload, out int version, out var mode, out var sent, out var hash));
        Assert.Equal((4, register ? LoginMode.Register : LoginMode.Login, name.Trim()), (version, mode, sent));
        Assert.Equal(AccountStore.ClientHash(name.Trim(), pass), hash);
    }

    [Fact]
    public void UnreachableServerIsNamedOnTheStatusLineAndTheMenuTakesTheNextAttempt()
    {
        // The port is chosen here because the expected status line names it.
        int port = Loopback.FreeUdpPort();
        using var c = new MenuClient(new[] { "-connect", "127.0.0.1:" + port });
        var b = c.Boot;
        c.FillRegistration("Einsam", "geheim");
        c.Tap(c.Button);
        // Waits for any other text instead of the expected one, so a wrong message shows up in the
        // next comparison and not as a timeout.
        Assert.True(c.StepUntil(() => c.Status != "Erstelle Konto ...", wallSeconds: 30));
        Assert.Equal("Server nicht erreichbar (127.0.0.1:" + port + ")", c.Status);
        // The message can appear while the failed attempt is still being torn down; a press before
        // that ends would not test a fresh attempt.
        c.WaitUntilIdle();
        Assert.False(c.InGame);
        // Nothing is typed again: the second attempt starts from what the page kept after the
        // failure.
        c.Tap(c.Button);
        Assert.Equal("Erstelle Konto ...", c.Status);
    }

    [Fact]
    public void FieldsStopAtTheirLimitsAndShowPasswordsAsBullets()
    {
        using var c = MenuClient.Offline();
        var b = c.Boot;
        // 21 letters are typed and the first 16 stay. The password is cut the same way, from 70
        // characters to 64.
        c.TypeInto(b.Login.Menu!.regName!, "Abcdefghijklmnopqrstu");
        Assert.Equal("Abcdefghijklmnop", b.Login.Menu!.regName!.Text);
        c.TypeInto(b.Login.Menu!.regPass!, new string('x', 70));
        Assert.Equal(64, b.Login.Menu!.regPass!.Text.Length);
        c.TypeInto(b.Login.Menu!.regPass2!, "geheim");
        Assert.Equal("geheim", b.Login.Menu!.regPass2!.Text);
        // Text holds the real password while the label shows one bullet per character, six for
        // "geheim". The name's label shows it in clear.
        Assert.Equal("••••••", MenuClient.Shown(b.Login.Menu!.regPass2));
        Assert.Equal("Abcdefghijklmnop", MenuClient.Shown(b.Login.Menu!.regName));

        // The focus is still in the repeat field from the last typing, so both presses shorten
        // "geheim" from its end, and the label has to follow.
        c.Press(Key.Backspace);
        c.Press(Key.Backspace);
        Assert.Equal("gehe", b.Login.Menu!.regPass2.Text);
        Assert.Equal("••••", MenuClient.Shown(b.Login.Menu!.regPass2));
    }

    [Fact]
    public void TabWalksThePageAndEnterSubmitsIt()
    {
        using var c = MenuClient.Offline();
        var b = c.Boot;
        c.Press(Key.Tab); // nothing focused yet: the first field
        Assert.True(b.Login.Menu!.regName!.IsFocused);
        // Typing goes to whatever holds the focus, so the words reach the right fields only
        // because Tab moved there first.
        c.Type("Tabby");
        c.Press(Key.Tab);
        Assert.True(b.Login.Menu!.regPass!.IsFocused);
        Assert.False(b.Login.Menu!.regName.IsFocused);
        c.Type("abcd");
        c.Press(Key.Tab);
        Assert.True(b.Login.Menu!.regPass2!.IsFocused);
        c.Press(Key.Tab);
        Assert.True(b.Login.Menu!.regName.IsFocused); // round again
        // Going backwards from the first field wraps to the last one.
        c.Press(Key.Tab, shift: true);
        Assert.True(b.Login.Menu!.regPass2.IsFocused);

        // A caret marks where typing goes: in the focused field only, at the end of its text.
        c.Loop.Step(1.0 / 60);
        var caret = b.Login.Menu!.regPass2.GameObject.GetComponentsInChildren<Image>().FirstOrDefault(i => i.GameObject.Name == "Caret");
        Assert.NotNull(caret);
        Assert.True(caret.Color.A > 0);

        // The first password is "abcd", so "abce" passes the length rule and fails only the
        // comparison.
        c.Type("abce");
        c.Press(Key.Enter); // in the field: the page is submitted, once
        Assert.Equal(LoginMenu.PasswordsDifferText, c.Status);
        // Submitting takes the focus away, which is why the Backspace that follows must leave
        // "abce" alone.
        Assert.False(b.Login.Menu!.regPass2.IsFocused);
        c.Press(Key.Backspace); // nothing focused: nothing changes
        Assert.Equal("abce", b.Login.Menu!.regPass2.Text);

        // Typing empty text only taps the field to focus it. Backspace then turns "abce" into
        // "abc" and the "d" makes it "abcd", equal to the first password.
        c.TypeInto(b.Login.Menu!.regPass2, "");
        c.Press(Key.Backspace);
        c.Type("d");
        c.Tap(c.Card); // a press on the card takes the focus away
        c.Press(Key.Enter); // no field has the key: the menu submits the shown page
        Assert.Equal("Erstelle Konto ...", c.Status);
        // The first Enter was stopped by the password check, so only the second one may have
        // connected.
        Assert.Equal(1, c.CountLogs("Netzwerk: verbinde mit"));
    }

    [Fact]
    public void SwitchingPagesCopiesAnEmptyNameAndClearsTheStatus()
    {
        using var c = MenuClient.Offline();
        var b = c.Boot;
        c.TypeInto(b.Login.Menu!.regName!, "Kai");
        // The empty password brings up a message, so that the page switch has something to clear.
        c.Tap(c.Button);
        Assert.Equal(LoginMenu.PasswordTooShortText, c.Status);

        c.Tap(c.PageLink);
        Assert.False(c.RegisterShown);
        Assert.Equal("Kai", b.Login.Menu!.loginName!.Text);
        Assert.Equal("", c.Status);

        // A name already there stays: only an empty field takes the other page's name.
        c.TypeInto(b.Login.Menu!.loginName, "ra");
        // The typed "ra" was added to the copied "Kai", so the login page now holds "Kaira" while
        // the registration page must keep its own "Kai".
        c.Tap(c.PageLink);
        Assert.Equal("Kai", b.Login.Menu!.regName!.Text);
        // Once emptied, the name is filled on the way back: the first tap leaves "Kaira" on the
        // login page, the second copies it into the empty registration field.
        b.Login.Menu!.regName.Text = "";
        c.Tap(c.PageLink);
        c.Tap(c.PageLink);
        Assert.Equal("Kaira", b.Login.Menu!.regName.Text);
    }

    [Fact]
    public void RememberedLoginIsReplacedByTypingOrByANewName()
    {
        string home = MenuClient.HomeRemembering("Mira", "geheim1");
        try
        {
            // Declared inside the try block, the client is closed before the finally block deletes
            // the home it works in.
            using var c = MenuClient.Offline(home);
            var b = c.Boot;
            Assert.False(c.RegisterShown);
            Assert.Equal("Mira", b.Login.Menu!.loginName!.Text);
            // Only a hash is stored, so the password field shows a fixed marker in place of a
            // password. It is the field's real text, and usingSavedLogin tells it apart from typed
            // input.
            Assert.Equal(LoginMenu.SavedLoginMarker, b.Login.Menu!.loginPass!.Text);
            Assert.Equal(new string('•', LoginMenu.SavedLoginMarker.Length), MenuClient.Shown(b.Login.Menu!.loginPass));
            Assert.True(b.Login.Menu!.usingSavedLogin);

            // Typing replaces the stand-in with what was typed.
            c.TypeInto(b.Login.Menu!.loginPass, "neu1");
            Assert.Equal("neu1", b.Login.Menu!.loginPass.Text);
            Assert.False(b.Login.Menu!.usingSavedLogin);

            // The new password was never submitted, so the home still holds the remembered login
            // and the marker is back after the restart.
            c.Restart();
            b = c.Boot;
            c.TypeInto(b.Login.Menu!.loginPass!, "");
            // One Backspace empties the whole field, since a marker shortened by one character
            // would be no usable password.
            c.Press(Key.Backspace);
            Assert.Equal("", b.Login.Menu!.loginPass!.Text);

            c.Restart();
            b = c.Boot;
            c.TypeInto(b.Login.Menu!.loginName!, "x");
            // The stored hash was made from the name as well as the password, so it cannot serve
            // "Mirax" and is dropped at the first changed character.
            Assert.Equal("", b.Login.Menu!.loginPass!.Text);
            Assert.False(b.Login.Menu!.usingSavedLogin);
            c.Press(Key.Backspace);
            Assert.Equal("Mira", b.Login.Menu!.loginName!.Text);
            c.Tap(c.Button); // the same name again, but the remembered login is gone
            Assert.Equal(LoginMenu.PasswordTooShortText, c.Status);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that clean-up does not fail the
            // test or hide its real error.
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What the player types between the menu appearing and the keyring answering.
    /// </summary>
    public enum TypedMeanwhile { Nothing, Password, Name }

    /// <summary>
    /// The rows give the name, the password text and the saved-login flag expected after the
    /// answer. Typing a password or changing the name wins over an answer that comes later.
    /// </summary>
    [Theory]
    [InlineData(TypedMeanwhile.Nothing, "Mira", LoginMenu.SavedLoginMarker, true)]
    [InlineData(TypedMeanwhile.Password, "Mira", "neu1", false)]
    [InlineData(TypedMeanwhile.Name, "Mirax", "", false)]
    public void ASlowKeyringHoldsUpNoFrameAndItsAnswerGivesWayToTyping(TypedMeanwhile typed, string name, string pass, bool saved)
    {
        string home = MenuClient.HomeRemembering("Mira", "geheim1");
        using var vault = new GatedVault();
        // The vault replaces the home's credential file, so it needs the hash too; the home still
        // supplies the name and the toggle.
        vault.Seed(GameBootstrap.PrefHash, AccountStore.ClientHash("Mira", "geheim1"));
        try
        {
            // Given a vault, the client does not wait for the saved-login check, which leaves time
            // to type before the answer.
            using var c = MenuClient.Offline(home, vault: vault);
            var b = c.Boot;
            // The menu is up and takes input while the keyring is still asked whether a login is remembered.
            Assert.True(vault.WaitFor(v => v.Held == 1), "keine Anfrage an den Schlüsselbund");
            Assert.Equal("", b.Login.Menu!.loginPass!.Text);
            Assert.False(b.Login.Menu!.usingSavedLogin);
            if (typed == TypedMeanwhile.Password) c.TypeInto(b.Login.Menu!.loginPass, "neu1");
            if (typed == TypedMeanwhile.Name) c.TypeInto(b.Login.Menu!.loginName!, "x");

            vault.Admit();
            // The check becoming null marks the answer as dealt with; comparing earlier could pass
            // before a late answer overwrote the typing.
            Assert.True(c.StepUntil(() => b.Login.Menu!.savedLoginCheck == null));
            Assert.Equal((name, pass, saved), (b.Login.Menu!.loginName!.Text, b.Login.Menu!.loginPass.Text, b.Login.Menu!.usingSavedLogin));
            Assert.Equal(0, vault.Overran);
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The rows are the text before, the text after, and what counts as typed. Between "gespei" and
    /// "chert" only "XY" is new; a pure deletion gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("gespeichert", "gespeichertx", "x")]
    [InlineData("gespeichert", "agespeichert", "a")]
    [InlineData("gespeichert", "gespeiXYchert", "XY")]
    [InlineData("gespeichert", "gespeicher", "")]
    [InlineData("gespeichert", "", "")]
    public void TypingIntoTheStandInKeepsOnlyTheTypedCharacters(string before, string after, string typed)
    {
        Assert.Equal(typed, LoginMenu.TypedInto(before, after));
    }
}
