namespace Korvandel.Game;

/// <summary>
/// The menu on a desktop keyboard: Tab walks through the shown page's fields (Shift+Tab back),
/// Enter submits the shown page. Enter inside a field submits through the field itself; the
/// event system only raises its own Enter when no field used the key, so a press submits once.
/// </summary>
public sealed partial class LoginMenu
{
    void HookMenuKeys(EventSystem events)
    {
        events.TabPressed += OnMenuTab;
        events.SubmitPressed += OnMenuEnter;
    }

    /// <summary>Lets go of the keyboard when the menu's owner ends.</summary>
    public void UnhookMenuKeys(EventSystem events)
    {
        events.TabPressed -= OnMenuTab;
        events.SubmitPressed -= OnMenuEnter;
    }

    /// <summary>Keys reach the pages only while the menu is up and no update panel lies over it.</summary>
    bool MenuTakesKeys => menuPanel is { ActiveInHierarchy: true } && !updatePanelShown();

    /// <summary>The shown page's fields in Tab order.</summary>
    InputField[] ShownPageFields()
    {
        var fields = IsRegisterPageShown ? new[] { regName, regPass, regPass2 } : new[] { loginName, loginPass };
        return fields.OfType<InputField>().ToArray();
    }

    void OnMenuTab(bool backwards)
    {
        if (!MenuTakesKeys) return;
        var fields = ShownPageFields();
        if (fields.Length == 0) return;
        int at = Array.FindIndex(fields, f => f.IsFocused);
        int next = at < 0 ? (backwards ? fields.Length - 1 : 0)
                 : (at + (backwards ? fields.Length - 1 : 1)) % fields.Length;
        fields[next].ActivateInputField();
    }

    void OnMenuEnter()
    {
        if (!MenuTakesKeys) return;
        SubmitShownPage();
    }
}
