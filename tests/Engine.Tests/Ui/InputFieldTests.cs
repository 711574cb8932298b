/*
 * Drives text fields and toggles through simulated keys, typed text and pointer presses, then
 * checks their state, their events and what they display. Raw input is queued on the loop and
 * takes effect at the next step, which is why a direct call to Type is followed by Step. The event
 * system holds the selected object; a focused field receives the typing and Enter, while
 * page-level handlers take Tab, and Enter when no field has focus. Listeners append to lists, so
 * the tests can check the order and number of events as well as the values.
 */
using Korvandel.Engine.Ui;
using static Korvandel.Engine.Tests.Ui.UiKit;

namespace Korvandel.Engine.Tests.Ui;

[Collection("Loop")]
public class InputFieldTests
{
    [Fact]
    public void TypingFillsTheFocusedFieldUpToItsLimit()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var name = MakeLoginField(canvas.GameObject, "Name", "Name", new Vector2(0, 220), 16);
        var changes = new List<string>();
        // The list gets one entry per notification, so an unwanted or repeated event breaks the
        // comparisons below.
        name.OnValueChanged.AddListener(changes.Add);
        var placeholder = loop.Scene.Find("Canvas/Name/Placeholder")!.GetComponent<Label>()!;
        Assert.True(placeholder.Enabled);

        // Typing without focus goes nowhere.
        loop.Input.Type("x");
        loop.Step(1.0 / 60);
        Assert.Equal("", name.Text);

        Assert.True(UiDriver.Type(loop, "Canvas/Name", "Spieler"));
        Assert.True(name.IsFocused);
        Assert.Equal("Spieler", name.Text);
        Assert.False(placeholder.Enabled);
        // Seven characters arriving in one step raise one change with the finished text, not one
        // per character.
        Assert.Equal(new[] { "Spieler" }, changes);

        loop.Input.Type("_mit_zu_langem_Namen");
        loop.Step(1.0 / 60);
        // Text that overruns the limit is cut, not refused whole: 7 characters are there already,
        // so the first 9 of the new ones fit.
        Assert.Equal("Spieler_mit_zu_l", name.Text);
        Assert.Equal(16, name.Text.Length);

        // Removing two characters leaves 14 of 16, which makes room for the X typed further down.
        UiDriver.PressKey(loop, Key.Backspace);
        UiDriver.PressKey(loop, Key.Backspace);
        Assert.Equal("Spieler_mit_zu", name.Text);
        // Home puts the caret before the S and Delete removes the character after it, so the X
        // lands at the front.
        UiDriver.PressKey(loop, Key.Home);
        UiDriver.PressKey(loop, Key.Delete);
        loop.Input.Type("\u0007\tX");  // control characters are dropped
        loop.Step(1.0 / 60);
        Assert.Equal("Xpieler_mit_zu", name.Text);

        // Setting the text from code is cut to the limit and notifies, unless asked not to.
        changes.Clear();
        name.Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        Assert.Equal("ABCDEFGHIJKLMNOP", name.Text);
        name.SetTextWithoutNotify("still");
        // Still a single entry: the cut assignment notified with the text actually stored, and the
        // silent one added nothing.
        Assert.Equal(new[] { "ABCDEFGHIJKLMNOP" }, changes);
    }

    [Fact]
    public void PasswordsShowMasksAndEnterSubmits()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var pass = MakeLoginField(canvas.GameObject, "Pass", "Passwort", new Vector2(0, 70), 64, password: true);
        var log = new List<string>();
        pass.OnSubmit.AddListener(t => log.Add("submit " + t));
        pass.OnEndEdit.AddListener(t => log.Add("end " + t));
        var es = EventSystem.For(loop);
        es.SubmitPressed += () => log.Add("page enter");

        UiDriver.Type(loop, "Canvas/Pass", "geheim");
        Assert.Equal("geheim", pass.Text);
        // The label holds one bullet per character, six here, while Text keeps what was typed.
        Assert.Equal("••••••", pass.TextComponent!.Text);
        UiDriver.PressKey(loop, Key.Enter);
        // Submit comes before the end of the edit, and the page's handler stays silent because the
        // focused field used the Enter.
        Assert.Equal(new[] { "submit geheim", "end geheim" }, log);
        Assert.False(pass.IsFocused);
        Assert.Null(es.Selected);

        // Without a focused field Enter goes to the page.
        UiDriver.PressKey(loop, Key.KeypadEnter);
        Assert.Equal("page enter", log[^1]);

        // 64 characters fit; the label shows the part around the caret that fits the field.
        UiDriver.Click(loop, "Canvas/Pass");
        // 80 characters exceed the limit of 64 whatever the field held before.
        loop.Input.Type(new string('x', 80));
        loop.Step(1.0 / 60);
        Assert.Equal(64, pass.Text.Length);
        var label = pass.TextComponent!;
        // The upper bound of 63 proves that the label drops part of the 64 masks; the lower bound
        // rules out a nearly empty label.
        Assert.InRange(label.Text.Length, 10, 63);
        Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width + 0.01f);
    }

    [Fact]
    public void ClickingElsewhereEndsTheEditAndTabMovesFocus()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var name = MakeLoginField(canvas.GameObject, "Name", "Name", new Vector2(0, 220), 16);
        var pass = MakeLoginField(canvas.GameObject, "Pass", "Passwort", new Vector2(0, 70), 64, password: true);
        var ended = new List<string>();
        name.OnEndEdit.AddListener(ended.Add);
        // A page moves focus with Tab, as the login menu does.
        var es = EventSystem.For(loop);
        // The handler picks the target from the present focus and ignores the direction flag, so
        // Tab just swaps between the two fields.
        es.TabPressed += back =>
        {
            if (name.IsFocused) pass.ActivateInputField();
            else name.ActivateInputField();
        };

        UiDriver.Type(loop, "Canvas/Name", "Ada");
        UiDriver.PressKey(loop, Key.Tab);
        Assert.False(name.IsFocused);
        Assert.True(pass.IsFocused);
        // Activating the other field ends the edit of the first one, and its end event fires once
        // with the final text.
        Assert.Equal(new[] { "Ada" }, ended);
        loop.Input.Type("pw12");
        loop.Step(1.0 / 60);
        Assert.Equal("pw12", pass.Text);

        // A press on empty screen deselects.
        UiDriver.Down(loop, new Vector2(5, 950));
        UiDriver.Up(loop, new Vector2(5, 950));
        Assert.False(pass.IsFocused);
        Assert.Null(es.Selected);
    }

    [Fact]
    public void TheCaretBlinksAtTheInsertionPoint()
    {
        // At this size the canvas scale is 1, so canvas units equal pixels in the positions below.
        var (loop, _) = Loop(1080, 1920);
        using var _l = loop;
        var canvas = BuildCanvas();
        var name = MakeLoginField(canvas.GameObject, "Name", "Name", Vector2.Zero, 16);
        UiDriver.Type(loop, "Canvas/Name", "ab");
        var caret = loop.Scene.Find("Canvas/Name/Text/Caret")!.GetComponent<Image>()!;
        var label = name.TextComponent!;
        // The caret stands behind the b here. One step left puts it between a and b, so the two
        // positions differ by the advance of the b.
        float end = caret.RectTransform.CanvasPosition.X;
        UiDriver.PressKey(loop, Key.Left);
        float mid = caret.RectTransform.CanvasPosition.X;
        var chars = label.Layout.Chars;
        Assert.Equal(chars[1].Advance, end - mid, 2);
        // Left edge of the text is 30 units inside the 780-wide field centred on the screen.
        Assert.Equal(540 - 390 + 30 + chars[0].Advance, mid, 1);

        var seen = new HashSet<float>();
        // 90 steps of 1/60 s cover 1.5 seconds, long enough to meet both the hidden and the
        // visible phase.
        for (int i = 0; i < 90; i++) { loop.Step(1.0 / 60); seen.Add(caret.Color.A); }
        Assert.Contains(0f, seen);
        Assert.Contains(1f, seen);
        name.DeactivateInputField();
        loop.Step(1.0 / 60, 60);
        // A caret without focus must stay hidden; the second of steps before this gives a leftover
        // blink time to show.
        Assert.Equal(0f, caret.Color.A);
    }

    [Fact]
    public void TogglesFlipOnClickAndShowTheirMarkWhileOn()
    {
        var (loop, _) = Loop();
        using var _l = loop;
        var canvas = BuildCanvas();
        var rt = MakeRect("Toggle", canvas.GameObject, new Vector2(0.5f), new Vector2(780, 80), new Vector2(0, -60));
        // The image is fully transparent but still takes the pointer, which makes the whole row
        // clickable.
        rt.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var box = MakeRect("Box", rt.GameObject, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(10, 0));
        var boxImg = box.GameObject.AddComponent<Image>();
        var check = AddImage(box.GameObject, "Check", null, new Color(0.25f, 0.62f, 0.36f, 1), new Vector2(38, 38), Vector2.Zero);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImg;
        toggle.Graphic = check;
        // Set before the listener is added, so the starting value is not among the recorded ones.
        toggle.IsOn = true;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // Ten steps give the mark time to reach its final alpha before it is read.
        loop.Step(1.0 / 60, 10);
        Assert.Equal(1f, check.TintColor.A);

        // The mark takes no hits, so it is not itself clickable; its box passes the click to the toggle.
        Assert.False(UiDriver.Click(loop, "Canvas/Toggle/Box/Check"));
        Assert.True(UiDriver.Click(loop, "Canvas/Toggle/Box"));
        loop.Step(1.0 / 60, 10);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, check.TintColor.A);
        UiDriver.Click(loop, "Canvas/Toggle");
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, values);
        toggle.SetIsOnWithoutNotify(false);
        // The silent setter changes the state without a third entry.
        Assert.Equal(2, values.Count);
        toggle.Interactable = false;
        UiDriver.Click(loop, "Canvas/Toggle");
        // The toggle was off and not interactable, so the click must leave it off.
        Assert.False(toggle.IsOn);
    }
}
