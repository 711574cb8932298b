using Korvandel.Engine.Graphics;

namespace Korvandel.Engine.Ui;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint }

/// <summary>The tints of a control's states; the multiplier scales them, the fade is in seconds.</summary>
public record struct ColorBlock(
    Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor,
    float ColorMultiplier, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.9608f, 0.9608f, 0.9608f, 1f), new Color(0.7843f, 0.7843f, 0.7843f, 1f),
        new Color(0.9608f, 0.9608f, 0.9608f, 1f), new Color(0.7843f, 0.7843f, 0.7843f, 0.502f), 1f, 0.1f);
}

/// <summary>
/// A control the pointer can press: it tracks hover, press and selection, and tints its target
/// graphic for the state it is in (normal, highlighted, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    bool pointerInside, pointerDown, hasSelection, groupsAllow = true;
    SelectionState shown = (SelectionState)(-1);

    public bool Interactable { get => interactable; set { interactable = value; UpdateState(false); } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic tinted by the transition; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside => pointerInside;
    public bool IsPointerDown => pointerDown;
    public bool HasSelection => hasSelection;

    /// <summary>Takes part in events: interactable, enabled and not turned off by a canvas group.</summary>
    public bool IsInteractable() => interactable && groupsAllow && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected override void Start() => UpdateState(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateState(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        pointerInside = pointerDown = hasSelection = false;
        if (EventSystem.Current is { } es && es.Selected == GameObject) es.SetSelected(null);
        UpdateState(true);
    }

    public override void Update()
    {
        groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
        UpdateState(false);
    }

    void UpdateState(bool instant)
    {
        var state = CurrentState;
        if (state == shown && !instant) return;
        shown = state;
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        if (Transition != Transition.ColorTint || TargetGraphic == null) return;
        var cb = Colors;
        var c = state switch
        {
            SelectionState.Highlighted => cb.HighlightedColor,
            SelectionState.Pressed => cb.PressedColor,
            SelectionState.Selected => cb.SelectedColor,
            SelectionState.Disabled => cb.DisabledColor,
            _ => cb.NormalColor,
        } * cb.ColorMultiplier;
        TargetGraphic.CrossFadeColor(c, instant ? 0f : cb.FadeDuration, true, true);
    }

    /// <summary>Makes this the selected object.</summary>
    public void Select()
    {
        if (EventSystem.Current is { } es) es.SetSelected(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Select();
        pointerDown = true;
        UpdateState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        UpdateState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; UpdateState(false); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; UpdateState(false); }
    public virtual void OnSelect(BaseEventData e) { hasSelection = true; UpdateState(false); }
    public virtual void OnDeselect(BaseEventData e) { hasSelection = false; UpdateState(false); }
}

/// <summary>A control that reacts to a click (press and release on it without a drag taking over).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code, as if tapped.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

public enum ToggleTransition { None, Fade }

/// <summary>An on/off control: a click flips it; its graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();
    public ToggleTransition ToggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(true); } }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic(ToggleTransition == ToggleTransition.None);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic(bool instant)
    {
        if (graphic == null) return;
        if (instant || GameObject == null || !GameObject.ActiveInHierarchy) graphic.SetTint(graphic.TintColor with { A = isOn ? 1f : 0f });
        else graphic.CrossFadeAlpha(isOn ? 1f : 0f, 0.1f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic(true);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}
