/*
 * Edits one line of text held as a string, a caret index and the index of the first visible
 * character. Typed keys come in through OnUpdateSelected and assignments through SetText; both use
 * Accepts to filter characters and Refresh to bring the label, placeholder and caret image up to
 * date. Focus follows the event system's selection: OnSelect starts an edit, and OnDeselect,
 * disabling or Enter ends it through DeactivateInputField. Between edits, LateUpdate drives the
 * blink and reacts to a changed label width.
 */
using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

public enum ContentType { Standard, Password, IntegerNumber, Alphanumeric }

/// <summary>
/// A one-line text entry. A click (or <see cref="ActivateInputField"/>) focuses it; while focused it
/// takes typed characters, Backspace, Delete, arrows, Home and End, and shows a blinking caret.
/// Enter submits (OnSubmit, then OnEndEdit) and leaves the field; losing focus ends the edit too.
/// Passwords show one mask character per character. Text longer than the field scrolls so the
/// caret stays in view.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    string text = "";
    int characterLimit;
    /// <summary>
    /// Insertion point between characters, from 0 (before the first) to text.Length (after the
    /// last).
    /// </summary>
    int caret;
    /// <summary>
    /// Index of the first character in the label; character i of the label is character drawStart +
    /// i of the text.
    /// </summary>
    int drawStart;
    bool focused;
    float blinkStart;
    Label? textComponent;
    Image? caretImage;
    /// <summary>
    /// Label width at the last Refresh, compared in LateUpdate; -1 makes an ordinary first width
    /// count as changed.
    /// </summary>
    float refreshedWidth = -1;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public ContentType ContentType { get; set; }
    public char AsteriskChar { get; set; } = '•';
    public bool ReadOnly { get; set; }
    /// <summary>Caret blinks per second; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    /// <summary>Caret width in reference units.</summary>
    public float CaretWidth { get; set; } = 3f;
    public Color? CaretColor { get; set; }

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            // Typed markup must show literally, one label character per text character, or caret
            // positions would not match.
            if (value != null) value.SupportRichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field accepts; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) SetText(text[..characterLimit], true);
        }
    }

    /// <summary>The text; setting it cuts it to the limit and raises OnValueChanged when it changed.</summary>
    public string Text { get => text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused => focused;
    public int CaretPosition { get => caret; set { caret = Math.Clamp(value, 0, text.Length); Refresh(); } }

    /// <summary>
    /// Filters before cutting, so rejected characters do not use up the limit: with IntegerNumber
    /// and a limit of 3, "1a2b34" becomes "1234" and then "123".
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        value = Clean(value);
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // An unchanged text raises no event, so a handler that writes the same value back does not
        // start a loop.
        if (value == text) { Refresh(); return; }
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        if (!focused) caret = text.Length;
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        // The index passed is the place in the cleaned result, so for IntegerNumber "a-5" gives
        // "-5": the minus is first once the letter is dropped.
        foreach (char c in s) if (Accepts(c, sb.Length)) sb.Append(c);
        return sb.ToString();
    }

    bool Accepts(char c, int index)
    {
        // Control characters, line breaks and tabs among them, would break the single line.
        // Refusing surrogates keeps one char per character, so the caret cannot land inside a
        // pair.
        if (c < 32 || c == 127 || char.IsSurrogate(c)) return false;
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    // ---- focus ----

    /// <summary>Focuses the field (selects it); the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // With another object selected, focus arrives through OnSelect; if this one is already
        // selected, or there is no event system, Focus is called directly.
        if (EventSystem.Current is { } es && es.Selected != GameObject) es.SetSelected(GameObject);
        else Focus();
    }

    /// <summary>Leaves the field, ending the edit.</summary>
    public void DeactivateInputField()
    {
        // Deselecting, disabling and submitting can each lead here for the same edit; the guard,
        // with the flag cleared before the event, keeps OnEndEdit to one call per edit.
        if (!focused) return;
        focused = false;
        drawStart = 0;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    void Focus()
    {
        if (focused) return;
        focused = true;
        caret = text.Length;
        RestartBlink();
        Refresh();
    }

    public override void OnSelect(BaseEventData e)
    {
        base.OnSelect(e);
        if (IsInteractable()) Focus();
    }

    public override void OnDeselect(BaseEventData e)
    {
        DeactivateInputField();
        base.OnDeselect(e);
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        // Hidden directly, because DeactivateInputField returns without a Refresh when the field
        // had no focus.
        if (caretImage != null) caretImage.Color = caretImage.Color with { A = 0 };
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // Remembers the state before the base call, which may change the focus. The press that
        // focuses the field thus leaves the caret at the end, and later presses move it.
        bool was = focused;
        base.OnPointerDown(e);
        if (was && focused) PlaceCaretAt(e.Position);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !focused) ActivateInputField();
    }

    void PlaceCaretAt(Vector2 screen)
    {
        if (textComponent == null || !textComponent.RectTransform.ScreenPointToLocal(screen, out var local)) return;
        var layout = textComponent.Layout;
        // The layout counts from the label's left edge, while the local point is relative to the
        // element's origin.
        float x = local.X - textComponent.RectTransform.Rect.X;
        // Finds the gap nearest the pointer: left of a character's middle means before it, past
        // the last middle means after the text. With characters 10 wide, x = 16 passes the middles
        // at 5 and 15 and gives 2; with drawStart 3 the caret becomes 5.
        int best = layout.Chars.Count;
        for (int i = 0; i < layout.Chars.Count; i++)
            if (x < layout.Chars[i].X + layout.Chars[i].Advance * 0.5f) { best = i; break; }
        caret = Math.Clamp(drawStart + best, 0, text.Length);
        RestartBlink();
        Refresh();
    }

    void RestartBlink() => blinkStart = GameLoop.CurrentOrNull != null ? (float)GameLoop.Current.Clock.RealTime : 0;

    // ---- keyboard ----

    public void OnUpdateSelected(BaseEventData e)
    {
        if (!focused) return;
        var input = GameLoop.Current.Input;
        bool changed = false;
        // A read-only field skips the edits but still handles caret keys and Enter.
        if (!ReadOnly)
        {
            foreach (char c in input.Typed)
            {
                if (!Accepts(c, caret)) continue;
                if (characterLimit > 0 && text.Length >= characterLimit) break;
                text = text.Insert(caret, c.ToString());
                caret++;
                changed = true;
            }
            if (input.WasPressed(Key.Backspace) && caret > 0)
            {
                text = text.Remove(caret - 1, 1);
                caret--;
                changed = true;
            }
            if (input.WasPressed(Key.Delete) && caret < text.Length)
            {
                text = text.Remove(caret, 1);
                changed = true;
            }
        }
        // Taken after the edits, so it detects movement by the caret keys alone; edits are covered
        // by changed.
        int before = caret;
        if (input.WasPressed(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.WasPressed(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.WasPressed(Key.Home)) caret = 0;
        if (input.WasPressed(Key.End)) caret = text.Length;
        if (changed || caret != before) { RestartBlink(); Refresh(); }
        // Raised once per update however many characters arrived, after the label and caret are
        // current.
        if (changed) OnValueChanged.Invoke(text);

        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter))
        {
            e.Use();
            OnSubmit.Invoke(text);
            // Clearing the selection ends the edit through OnDeselect, so OnEndEdit follows
            // OnSubmit. If the submit handler already moved the selection, the other branch ends
            // the edit, or does nothing when it has ended.
            if (EventSystem.Current is { } es && es.Selected == GameObject) es.SetSelected(null);
            else DeactivateInputField();
        }
    }

    // ---- display ----

    string Shown() => ContentType == ContentType.Password ? new string(AsteriskChar, text.Length) : text;

    /// <summary>Puts the visible part of the text into the label, the placeholder on or off, and the caret in place.</summary>
    void Refresh()
    {
        if (GameObject == null) return;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        var label = textComponent;
        if (label == null) return;
        string shown = Shown();
        float width = label.RectTransform.Rect.Width;
        refreshedWidth = width;
        var font = label.Font;
        float size = label.FontSize;
        // Advances are fractions of the font size; a missing glyph takes the fallback glyph's
        // advance, or half the size without one.
        float Adv(int i) => (font.GetGlyph(shown[i])?.Advance ?? font.Fallback?.Advance ?? 0.5f) * size;

        float total = 0;
        for (int i = 0; i < shown.Length; i++) total += Adv(i);
        if (total <= width || width <= 0) drawStart = 0;
        else
        {
            // The text may have become shorter since the last call, so the old start can lie
            // beyond its end.
            drawStart = Math.Clamp(drawStart, 0, shown.Length);
            if (caret < drawStart) drawStart = caret;
            // Move the window right until the caret fits at its right end.
            float w = 0;
            for (int i = drawStart; i < caret; i++) w += Adv(i);
            // Eight characters of advance 10 in a width of 35, caret at 8: w starts at 80, five
            // characters are dropped, and drawStart ends at 5 with w = 30.
            while (w > width && drawStart < caret) { w -= Adv(drawStart); drawStart++; }
            // Fill room on the right by showing more on the left when the end is in view.
            float rest = 0;
            for (int i = caret; i < shown.Length; i++) rest += Adv(i);
            // Without this, deleting at the end would leave a gap. If that text shrinks to six
            // characters with drawStart 5, w is 10 and the start moves back to 3, where w = 30.
            while (drawStart > 0 && w + rest + Adv(drawStart - 1) <= width) { drawStart--; w += Adv(drawStart); }
        }
        int drawEnd = drawStart;
        {
            float w = 0;
            while (drawEnd < shown.Length && w + Adv(drawEnd) <= width + 0.01f) { w += Adv(drawEnd); drawEnd++; }
            // The slice must reach the caret even if rounding makes this sum differ from the one
            // above.
            if (drawEnd < caret) drawEnd = caret;
        }
        label.SupportRichText = false;
        label.Text = shown.Substring(drawStart, drawEnd - drawStart);
        PlaceCaret(label, shown, drawEnd);
    }

    void PlaceCaret(Label label, string shown, int drawEnd)
    {
        if (caretImage == null)
        {
            if (!focused) return;
            var go = new GameObject("Caret", label.GameObject);
            caretImage = go.AddComponent<Image>();
            caretImage.RaycastTarget = false;
            var rt = caretImage.RectTransform;
            // Anchored to the label's lower-left corner with a bottom-centre pivot, so the
            // position set below is the middle of the caret's foot.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0f);
        }
        var font = label.Font;
        float size = label.FontSize;
        var r = label.RectTransform.Rect;
        float x = 0;
        for (int i = drawStart; i < caret && i < shown.Length; i++) x += (font.GetGlyph(shown[i])?.Advance ?? 0.5f) * size;
        float lineWidth = 0;
        for (int i = drawStart; i < drawEnd; i++) lineWidth += (font.GetGlyph(shown[i])?.Advance ?? 0.5f) * size;
        float lineHeight = size * font.Metrics.LineHeight;
        var align = label.Alignment;
        float left = (r.Width - lineWidth) * align.Horizontal();
        float av = align.Vertical();
        // Upper edge of the line, measured from the label's bottom. In a label 40 high with a line
        // of 20 this is 40 for top, 20 for bottom and 30 for middle alignment.
        float top = av >= 1f ? r.Height : av <= 0f ? lineHeight : r.Height * 0.5f + lineHeight * 0.5f;
        var crt = caretImage.RectTransform;
        crt.SizeDelta = new Vector2(CaretWidth, lineHeight * 0.9f);
        // Centres the caret in the line: with a line of 20 and top at 30, it is 18 high and runs
        // from 11 to 29.
        crt.AnchoredPosition = new Vector2(left + x, top - lineHeight * 0.95f);
        caretImage.Color = (CaretColor ?? label.Color) with { A = focused ? CaretAlpha() : 0f };
    }

    float CaretAlpha()
    {
        if (CaretBlinkRate <= 0 || GameLoop.CurrentOrNull == null) return 1f;
        float t = (float)GameLoop.Current.Clock.RealTime - blinkStart;
        // Lit for the first half of each cycle. At a rate of 0.85 a cycle lasts about 1.18 s, so
        // the caret shows for about 0.59 s after each restart.
        return (t * CaretBlinkRate) % 1f < 0.5f ? 1f : 0f;
    }

    public override void LateUpdate()
    {
        // Layout can resize the label without an edit, which changes how many characters fit.
        if (textComponent != null && textComponent.RectTransform.Rect.Width != refreshedWidth) Refresh();
        if (caretImage == null) return;
        var c = caretImage.Color;
        float a = focused ? CaretAlpha() * (CaretColor ?? textComponent?.Color ?? Color.Black).A : 0f;
        if (c.A != a) caretImage.Color = c with { A = a };
    }
}
