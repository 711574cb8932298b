namespace Korvandel.Game;

/// <summary>
/// The movement stick on its base: a finger (or the mouse) drags the knob up to <see cref="radius"/>
/// from the centre, and <see cref="Direction"/> is that offset divided by the radius. On a desktop,
/// WASD and the arrow keys deflect it too while no finger holds it; the knob shows the keys.
/// </summary>
public sealed class JoystickUI : UiBehaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public const float PressedScale = 1.12f;

    public RectTransform? knob;
    /// <summary>While one of these screens is open, held keys do not deflect the stick.</summary>
    public OpenScreens? screens;
    /// <summary>The knob's travel in interface units.</summary>
    public float radius = 95f;

    bool held, byKeys;

    /// <summary>A finger or the mouse holds the stick, or keys deflect it.</summary>
    public bool InUse => held || byKeys;

    /// <summary>The deflection read by the frame step; its length is at most 1.</summary>
    public Vector2 Direction { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        byKeys = false;
        if (knob != null) knob.GameObject.LocalScale = new Vector2(PressedScale);
        OnDrag(e);
    }

    // The knob follows from the first pixel, not only after the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (!held) return;
        if (!RectTransform.ScreenPointToLocal(e.Position, out var local)) return;
        Deflect(StickOffset(local - RectTransform.Rect.Center, radius));
    }

    public void OnPointerUp(PointerEventData e)
    {
        held = false;
        ResetStick();
    }

    /// <summary>Centres the knob and stops the figure; screens call it when they open.</summary>
    public void ResetStick()
    {
        byKeys = false;
        Direction = Vector2.Zero;
        if (knob == null) return;
        knob.GameObject.LocalScale = Vector2.One;
        knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A pointer offset from the base centre, cut to the radius.</summary>
    public static Vector2 StickOffset(Vector2 p, float radius)
    {
        float length = p.Length();
        return length > radius ? p * (radius / length) : p;
    }

    void Deflect(Vector2 offset)
    {
        if (knob != null) knob.AnchoredPosition = offset;
        Direction = radius > 0 ? offset / radius : Vector2.Zero;
    }

    /// <summary>Before the controller's step, which moves the figure by the deflection in the same frame.</summary>
    public override int UpdateOrder => StepOrder.Input;

    public override void Update()
    {
        if (held) return;
        var loop = GameLoop.Current;
        var keys = screens is { Any: true } ? Vector2.Zero : KeysHeld(loop);
        if (keys != Vector2.Zero)
        {
            byKeys = true;
            Deflect(keys * radius);
        }
        else if (byKeys) ResetStick();
    }

    static Vector2 KeysHeld(GameLoop loop)
    {
        // Keys typed into a text field are not steps.
        if (EventSystem.For(loop).Selected?.GetComponent<InputField>() != null) return Vector2.Zero;
        var input = loop.Input;
        return PlayerMotion.KeyDirection(
            input.IsHeld(Key.W) || input.IsHeld(Key.Up),
            input.IsHeld(Key.S) || input.IsHeld(Key.Down),
            input.IsHeld(Key.A) || input.IsHeld(Key.Left),
            input.IsHeld(Key.D) || input.IsHeld(Key.Right));
    }
}
