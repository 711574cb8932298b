namespace Korvandel.Engine.Net;

/// <summary>
/// A named recipe for a replicated object, registered on every peer under the same name. The
/// runtime makes the scene object and its <see cref="NetworkObject"/>, then lets the build step
/// add the behaviours; everything visible is created later in the spawn reactions.
/// </summary>
public sealed class NetworkTemplate
{
    public NetworkTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
        int slash = name.LastIndexOf('/');
        ObjectName = slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>The resource-like name, e.g. "Net/NetPlayer".</summary>
    public string Name { get; }
    /// <summary>Name of the made scene objects: the last part of <see cref="Name"/>.</summary>
    public string ObjectName { get; }
    public Action<GameObject> Build { get; }

    /// <summary>A template whose object carries one behaviour of type T.</summary>
    public static NetworkTemplate Of<T>(string name) where T : NetworkBehaviour, new() =>
        new(name, go => go.AddComponent<T>());
}
