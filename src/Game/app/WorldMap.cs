using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The world description loaded from the resources, indexed by chunk, with the world's boundary:
/// one per process, the same for a server and a client. Everything of the map hangs below its root.
/// </summary>
public sealed class WorldMap
{
    /// <summary>Zone names shown to players, by zone index.</summary>
    public static readonly IReadOnlyList<string> ZoneNames = ["Stadt", "Grüne Wiesen", "Düsterwald", "Sumpf"];

    /// <summary>Name of the world description among the resources.</summary>
    public const string Resource = "City/world";

    /// <summary>The loaded world; null until <see cref="Load"/> succeeded.</summary>
    public WorldData? Data { get; private set; }
    /// <summary>Parent of everything of the streamed or server-side map.</summary>
    public GameObject? Root { get; private set; }
    public Dictionary<int, WorldSpecial> Specials { get; private set; } = new();
    public HashSet<string> Baked { get; private set; } = new(StringComparer.Ordinal);
    public List<int>[] ChunkObjects { get; private set; } = [];
    /// <summary>"MapBounds" below <see cref="Root"/>; its edge chain keeps bodies inside the world.</summary>
    public GameObject? Bounds { get; private set; }
    /// <summary>The closed chain of the world boundary, for the static edge collider of <see cref="Bounds"/>.</summary>
    public Vector2[] BoundaryChain { get; private set; } = [];

    /// <summary>
    /// Loads and indexes world.json and lays out the world boundary in this scene. False, with one
    /// error in the log and nothing changed, when the file is missing or unusable. parsed is the
    /// index when it was read beforehand, off the frame loop.
    /// </summary>
    public bool Load(Scene scene, WorldIndex? parsed = null)
    {
        var index = parsed;
        if (index == null)
        {
            string? text = Resources.LoadText(Resource);
            if (text == null)
            {
                Log.Error("Welt: world.json fehlt – die Datei gehört in den Ressourcenordner „City“ (" +
                          Path.Combine(Resources.Root, "City") + ").");
                return false;
            }
            index = WorldIndex.Parse(text, out string? failure);
            if (index == null)
            {
                Log.Error("Welt: world.json im Ressourcenordner „City“ ist unbrauchbar: " + failure);
                return false;
            }
        }

        Data = index.World;
        Root = new GameObject("World", null, scene);
        Specials = index.Specials;
        Baked = index.Baked;
        ChunkObjects = index.ChunkObjects;
        BoundaryChain = WorldGeometry.BoundaryChain(Data);
        Bounds = new GameObject("MapBounds", Root);
        return true;
    }

    /// <summary>Loads the world and fences it, unless it is loaded already; false without one (the loader said why).</summary>
    public bool LoadOnce(Scene scene)
    {
        if (Data != null) return true;
        if (!Load(scene)) return false;
        Fence();
        return true;
    }

    /// <summary>
    /// Gives the world boundary its closed edge chain (once), so bodies cannot leave the world.
    /// Called after every successful load on either side.
    /// </summary>
    public void Fence()
    {
        if (!GameObject.Alive(Bounds) || BoundaryChain.Length < 2) return;
        if (Bounds!.GetComponent<EdgeChainCollider2D>() != null) return;
        var edge = Bounds.AddComponent<EdgeChainCollider2D>();
        edge.Points = BoundaryChain;
    }

    /// <summary>Chunk index of world point p, or −1 outside the grid or without a world.</summary>
    public int ChunkIndexAt(Vector2 p) => Data == null ? -1 : WorldGeometry.ChunkIndexAt(Data, p);

    /// <summary>Zone 0 … 3 of world point p; 0 (city) while no world is loaded.</summary>
    public int ZoneAt(Vector2 p) => WorldGeometry.ZoneAt(Data, p);

    /// <summary>Inner and outer border radius of a wild zone in direction th; both 0 without a world.</summary>
    public void ZoneRadii(int zone, float th, out float inner, out float outer)
    {
        if (Data == null) { inner = outer = 0f; return; }
        WorldGeometry.ZoneRadii(Data, zone, th, out inner, out outer);
    }
}
