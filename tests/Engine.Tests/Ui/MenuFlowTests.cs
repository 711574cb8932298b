/*
 * Runs one login from typing to submission and on to the register page, using only simulated
 * pointer and key input. Two pages share a card, and the link swaps which one is active. The
 * button, Enter in the password field and Enter on the page lead to the same local function, which
 * reads the fields when it is called and logs one line per submission. The order of the steps
 * matters, because focus, toggle state and the log carry over from one to the next.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

/// <summary>A login card built and driven the way the game's menu is: fields, a toggle, a button, a link.</summary>
[Collection("Loop")]
public class MenuFlowTests
{
    [Fact]
    public void ALoginIsTypedTabbedAndSubmittedThroughThePointerAndKeys()
    {
        var (loop, _) = Loop(720, 1600);
        using var _l = loop;
        var canvas = BuildCanvas();
        var menu = new GameObject("Menu", canvas.GameObject).AddComponent<RectTransform>();
        Stretch(menu, 0);
        var card = MakeRect("Card", menu.GameObject, new Vector2(0.5f), new Vector2(920, 960), new Vector2(0, 20));
        var login = new GameObject("ANMELDEN", card.GameObject).AddComponent<RectTransform>();
        Stretch(login, 0);
        var register = new GameObject("KONTO ERSTELLEN", card.GameObject).AddComponent<RectTransform>();
        Stretch(register, 0);
        // Both pages cover the whole card, so just one may be active at a time.
        register.GameObject.SetActive(false);

        var name = MakeLoginField(login.GameObject, "Name", "Name", new Vector2(0, 220), 16);
        var pass = MakeLoginField(login.GameObject, "Passwort", "Passwort", new Vector2(0, 70), 64, password: true);
        var toggleRt = MakeRect("Toggle", login.GameObject, new Vector2(0.5f), new Vector2(780, 80), new Vector2(0, -60));
        // The transparent image gives the row an area that takes the pointer.
        toggleRt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.IsOn = true;

        var submitted = new List<string>();
        // The name is trimmed and the password is kept exactly as typed.
        void Submit() => submitted.Add(name.Text.Trim() + "/" + pass.Text + "/" + toggle.IsOn);
        var btn = MakeButton(login.GameObject, "ANMELDENButton", new Vector2(780, 130), new Vector2(0, -200), Submit);
        var label = MakeText(btn.GameObject, "ANMELDEN", 52, Color.White, TextAnchor.MiddleCenter);
        Stretch(label.RectTransform, 0);
        label.GameObject.AddComponent<Shadow>();

        var linkRt = MakeRect("Link", login.GameObject, new Vector2(0.5f), new Vector2(780, 80), new Vector2(0, -350));
        linkRt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var link = linkRt.GameObject.AddComponent<Button>();
        link.Transition = Transition.None;
        link.OnClick.AddListener(() => { login.GameObject.SetActive(false); register.GameObject.SetActive(true); });
        var linkText = MakeText(linkRt.GameObject, "Noch kein Konto?  <b>Konto erstellen</b>", 40, Color.White, TextAnchor.MiddleCenter);
        Stretch(linkText.RectTransform, 0);

        var es = EventSystem.For(loop);
        es.TabPressed += _ => { if (name.IsFocused) pass.ActivateInputField(); else name.ActivateInputField(); };
        // The page handler serves Enter without a focused field, and the password's own event
        // serves Enter inside it. One press must reach only one of them.
        es.SubmitPressed += Submit;
        pass.OnSubmit.AddListener(_ => Submit());

        Assert.True(UiDriver.Type(loop, "Canvas/Menu/Card/ANMELDEN/Name", "  Ada  "));
        UiDriver.PressKey(loop, Key.Tab);
        // This goes to whichever field has focus, so it depends on the Tab before it having moved
        // focus to the password.
        loop.Input.Type("pass");
        loop.Step(1.0 / 60);
        Assert.True(UiDriver.Click(loop, "Canvas/Menu/Card/ANMELDEN/Toggle"));
        Assert.True(UiDriver.Click(loop, "Canvas/Menu/Card/ANMELDEN/ANMELDENButton"));
        // The padding around the name is gone, and the toggle, on at the start, was switched off
        // by a single click.
        Assert.Equal(new[] { "Ada/pass/False" }, submitted);

        // Enter in the password field submits too.
        UiDriver.Click(loop, "Canvas/Menu/Card/ANMELDEN/Passwort");
        UiDriver.PressKey(loop, Key.Enter);
        // Exactly one more entry: the field's Enter must not also trigger the page handler.
        Assert.Equal(2, submitted.Count);

        // The label lies across the whole link, yet a click there must still reach the button
        // beneath.
        Assert.True(UiDriver.Click(loop, "Canvas/Menu/Card/ANMELDEN/Link"));
        // Hiding the login page hides its children too, so the field can no longer be found.
        Assert.Null(UiDriver.Find(loop, "Canvas/Menu/Card/ANMELDEN/Name"));
        Assert.NotNull(UiDriver.Find(loop, "Canvas/Menu/Card/KONTO ERSTELLEN"));
        // The button sits on the hidden page, so the click finds no target and reports failure.
        Assert.False(UiDriver.Click(loop, "Canvas/Menu/Card/ANMELDEN/ANMELDENButton"));
    }
}
