namespace Korvandel.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the steps that are needed; the loop calls
/// <see cref="Update"/> every frame and <see cref="LateUpdate"/> after all per-frame steps, for
/// enabled components of active objects.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    bool started;

    public GameObject GameObject { get; private set; } = null!;

    /// <summary>
    /// Where this component's steps run among the others of the scene: lower first, equal ones in
    /// the order they were added. Read once, when the component is added, so it must not change.
    /// Steps that feed each other say so here (input before movement before sending).
    /// </summary>
    public virtual int UpdateOrder => 0;
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy)
            {
                if (value) InvokeEnable(); else InvokeDisable();
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    internal void Attach(GameObject go) => GameObject = go;

    internal void InvokeAwake() => Awake();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeDisable() => OnDisable();

    internal void InvokeStartOnce()
    {
        if (started) return;
        started = true;
        Start();
    }

    internal void InvokeDestroy(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive && enabled) OnDisable();
        OnDestroy();
        IsDestroyed = true;
        GameObject.Scene.ComponentRemoved(this);
        GameLoop.CurrentOrNull?.Routines.StopOwner(this);
    }

    /// <summary>Removes this component from its object.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        InvokeDestroy(GameObject.ActiveInHierarchy);
        GameObject.RemoveComponent(this);
    }

    /// <summary>Starts a timed routine that stops when this component is destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => GameLoop.Current.Routines.Start(routine, this);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void OnDestroy() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;
}
