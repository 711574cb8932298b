namespace Korvandel.Engine.Core;

/// <summary>All scene objects of one loop, with the lists of components the loop visits.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    readonly List<Component> components = new();
    readonly HashSet<Component> pendingStart = new();
    /// <summary>Destroyed components still in <see cref="components"/>: they leave it together at the next step.</summary>
    int destroyedInList;

    /// <summary>Bumped on every structural or placement change; layout and drawing caches key on it.</summary>
    public long Version { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject o) { roots.Add(o); Changed(); }
    internal void RemoveRoot(GameObject o) { roots.Remove(o); Changed(); }
    internal void Changed() => Version++;

    internal void ComponentAdded(Component c)
    {
        // Kept sorted by update order; a new component goes behind every one of the same order.
        int order = c.UpdateOrder, at = components.Count;
        while (at > 0 && components[at - 1].UpdateOrder > order) at--;
        components.Insert(at, c);
        pendingStart.Add(c);
    }
    /// <summary>
    /// A destroyed component stays in the list (every walk skips it, being destroyed) until the
    /// next step drops all of them in one pass: removing each at once searched the whole list.
    /// </summary>
    internal void ComponentRemoved(Component c)
    {
        destroyedInList++;
        pendingStart.Remove(c);
    }

    void DropDestroyed()
    {
        if (destroyedInList == 0) return;
        components.RemoveAll(static c => c.IsDestroyed);
        destroyedInList = 0;
    }

    /// <summary>Finds a root object by name, or an object by a path starting at a root ("Canvas/Menu").</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != first || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    /// <summary>Adds every live component of type T on active objects to results, without allocating (for per-frame use).</summary>
    public void CollectAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsActiveAndEnabled) results.Add(t);
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
        return null;
    }

    // Components of hidden objects wait here until they are shown; the snapshot of them is reused.
    readonly List<Component> startBuffer = new();

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        foreach (var c in startBuffer)
        {
            if (!c.IsActiveAndEnabled) continue;
            pendingStart.Remove(c);
            c.InvokeStartOnce();
        }
    }

    // One reused snapshot, so that components added or removed during a step do not disturb the walk.
    readonly List<Component> stepBuffer = new();

    internal void RunUpdates()
    {
        DropDestroyed();
        stepBuffer.Clear();
        stepBuffer.AddRange(components);
        foreach (var c in stepBuffer)
            if (c.IsActiveAndEnabled) c.Update();
    }

    internal void RunLateUpdates()
    {
        DropDestroyed();
        stepBuffer.Clear();
        stepBuffer.AddRange(components);
        foreach (var c in stepBuffer)
            if (c.IsActiveAndEnabled) c.LateUpdate();
    }

    /// <summary>Destroys every object, e.g. when a test ends.</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray()) r.Destroy();
        DropDestroyed();
    }
}
