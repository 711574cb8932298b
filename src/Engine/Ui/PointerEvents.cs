namespace Korvandel.Engine.Ui;

/// <summary>What an event carries; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

/// <summary>
/// The one pointer (mouse or first finger) as the handlers see it. Positions are window pixels,
/// y down. The press, drag and hover objects are the ones the event system chose.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame; y positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>The top-most object under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that received the press (a down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events of this gesture.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public float ClickTime { get; internal set; }
    public int ClickCount { get; internal set; }

    internal new void Reset() => base.Reset();
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData e); }
/// <summary>Called every frame on the selected object (input fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData e); }

/// <summary>Delivers events to handler components; a handler that throws is logged and the gesture goes on.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null || !GameObject.Alive(target) || !target.ActiveInHierarchy) return false;
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception e) { Log.Error("Oberfläche: Ereignis " + typeof(T).Name + " an " + target.Path + " fehlgeschlagen: " + e); }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object from start upwards that handles T; returns it, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, BaseEventData data, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>The nearest object from start upwards with an enabled T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var o = start; o != null; o = o.Parent)
            if (CanHandle<T>(o)) return o;
        return null;
    }

    public static bool CanHandle<T>(GameObject o) where T : class, IEventSystemHandler
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Hands a drag phase on to the nearest handler above from (e.g. a slot passing a swipe to its
    /// scroll view); returns the object that took it.
    /// </summary>
    public static GameObject? PassDragToParent(Component from, PointerEventData e, DragPhase phase)
    {
        var parent = from.GameObject.Parent;
        return phase switch
        {
            DragPhase.Begin => ExecuteHierarchy<IBeginDragHandler>(parent, e, h => h.OnBeginDrag(e)),
            DragPhase.Drag => ExecuteHierarchy<IDragHandler>(parent, e, h => h.OnDrag(e)),
            _ => ExecuteHierarchy<IEndDragHandler>(parent, e, h => h.OnEndDrag(e)),
        };
    }
}

public enum DragPhase { Begin, Drag, End }
