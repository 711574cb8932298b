namespace Korvandel.Engine.Core;

/// <summary>
/// A scene object: a named node with a parent, children, an active flag, a local placement and
/// components. Objects belong to the scene of the loop that was current when they were made.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> children = new();
    readonly List<Component> components = new();
    GameObject? parent;
    bool activeSelf = true;
    Vector2 localPosition;
    Vector2 localScale = Vector2.One;
    float localRotation;
    Matrix3x2 worldMatrix = Matrix3x2.Identity;
    bool matrixDirty = true;

    public string Name { get; set; }
    public Scene Scene { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Free slot for the owner, e.g. the network id of a replicated object.</summary>
    public object? Tag { get; set; }

    public GameObject(string name = "GameObject", GameObject? parent = null)
        : this(name, parent, parent?.Scene ?? GameLoop.Current.Scene) { }

    public GameObject(string name, GameObject? parent, Scene scene)
    {
        Name = name;
        Scene = scene;
        if (parent != null) SetParent(parent); else scene.AddRoot(this);
    }

    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public GameObject Root { get { var o = this; while (o.parent != null) o = o.parent; return o; } }

    /// <summary>Moves this object under a new parent (or to the scene root); local placement is kept.</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("Ein Objekt kann nicht unter sich selbst hängen.");
        bool wasActive = ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this); else Scene.AddRoot(this);
        MarkDirty();
        if (wasActive != ActiveInHierarchy) PropagateActiveChange(!wasActive);
    }

    /// <summary>Index among the siblings; later siblings draw above earlier ones in the interface.</summary>
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : Scene.Roots.ToList().IndexOf(this);
        set
        {
            if (parent == null) return;
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            Scene.Changed();
        }
    }
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ---- active state ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent == null || parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy) PropagateActiveChange(!wasActive);
    }

    void PropagateActiveChange(bool nowActive)
    {
        foreach (var c in components.ToArray())
            if (c.Enabled) { if (nowActive) c.InvokeEnable(); else c.InvokeDisable(); }
        foreach (var ch in children.ToArray())
            if (ch.activeSelf) ch.PropagateActiveChange(nowActive);
        Scene.Changed();
    }

    // ---- placement ----

    public Vector2 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Vector2 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    /// <summary>Rotation about the screen normal in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (matrixDirty)
            {
                worldMatrix = parent != null ? LocalMatrix * parent.WorldMatrix : LocalMatrix;
                matrixDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>World position; setting it moves the object so that it lands there.</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    public float WorldRotation => localRotation + (parent?.WorldRotation ?? 0f);
    public Vector2 LossyScale => parent != null ? localScale * parent.LossyScale : localScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    internal void MarkDirty()
    {
        if (matrixDirty && children.Count == 0) { Scene.Changed(); return; }
        matrixDirty = true;
        foreach (var c in children) c.MarkDirty();
        Scene.Changed();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("Komponente hängt schon an einem Objekt.");
        component.Attach(this);
        components.Add(component);
        Scene.ComponentAdded(component);
        component.InvokeAwake();
        if (ActiveInHierarchy && component.Enabled) component.InvokeEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in components) if (c is T t) yield return t;
        foreach (var ch in children.ToArray())
            foreach (var t in ch.GetComponentsInChildren<T>(includeInactive)) yield return t;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- lookup ----

    /// <summary>Finds a descendant by a name path such as "Card/Name/Input"; null when a step is missing.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var ch in o.children) if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Name path from the root, for logs and tests.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- destruction ----

    /// <summary>Destroys the object and all its children at once; their components get their last call.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var ch in children.ToArray()) ch.Destroy();
        bool wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray()) c.InvokeDestroy(wasActive);
        IsDestroyed = true;
        if (parent != null && !parent.IsDestroyed) parent.children.Remove(this);
        else if (parent == null) Scene.RemoveRoot(this);
        Scene.Changed();
    }

    public override string ToString() => Path;

    /// <summary>True when the object exists and has not been destroyed (Unity-style null check).</summary>
    public static bool Alive(GameObject? o) => o != null && !o.IsDestroyed;
}
