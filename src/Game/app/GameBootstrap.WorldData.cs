using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The world description, the chunk grid and the zones, as the scene controller holds them.</summary>
public partial class GameBootstrap
{
    /// <summary>Zone names shown to players, by zone index.</summary>
    public static readonly IReadOnlyList<string> ZoneNames = ["Stadt", "Grüne Wiesen", "Düsterwald", "Sumpf"];

    /// <summary>Name of the world description among the resources.</summary>
    public const string WorldResource = "City/world";

    /// <summary>The loaded world; null until <see cref="LoadWorldData"/> succeeded.</summary>
    internal WorldData? world;
    /// <summary>Parent of everything of the streamed or server-side map.</summary>
    internal GameObject? cityRoot;
    internal Dictionary<int, WorldSpecial> wSpecial = new();
    internal HashSet<string> bakedSet = new(StringComparer.Ordinal);
    internal List<int>[] chunkObjs = [];
    /// <summary>"MapBounds" below <see cref="cityRoot"/>; its edge chain keeps bodies inside the world.</summary>
    internal GameObject? mapBounds;
    /// <summary>The closed chain of the world boundary, for the static edge collider of <see cref="mapBounds"/>.</summary>
    internal Vector2[] boundaryChain = [];

    /// <summary>
    /// Loads and indexes world.json and lays out the world boundary. False, with one error in the
    /// log and nothing changed, when the file is missing or unusable.
    /// </summary>
    public bool LoadWorldData() => LoadWorldData(null);

    /// <summary>As <see cref="LoadWorldData()"/>, with the index when it was parsed beforehand (off the frame loop).</summary>
    internal bool LoadWorldData(WorldIndex? parsed)
    {
        var index = parsed;
        if (index == null)
        {
            string? text = Resources.LoadText(WorldResource);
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

        world = index.World;
        var scene = GameObject != null ? GameObject.Scene : GameLoop.Current.Scene;
        cityRoot = new GameObject("World", null, scene);
        wSpecial = index.Specials;
        bakedSet = index.Baked;
        chunkObjs = index.ChunkObjects;
        boundaryChain = WorldGeometry.BoundaryChain(world);
        mapBounds = new GameObject("MapBounds", cityRoot);
        return true;
    }

    /// <summary>Chunk index of world point p, or −1 outside the grid or without a world.</summary>
    public int ChunkIndexAt(Vector2 p) => world == null ? -1 : WorldGeometry.ChunkIndexAt(world, p);

    /// <summary>Zone 0 … 3 of world point p; 0 (city) while no world is loaded.</summary>
    public int ZoneAt(Vector2 p) => WorldGeometry.ZoneAt(world, p);

    /// <summary>Inner and outer border radius of a wild zone in direction th; both 0 without a world.</summary>
    public void ZoneRadii(int zone, float th, out float inner, out float outer)
    {
        if (world == null) { inner = outer = 0f; return; }
        WorldGeometry.ZoneRadii(world, zone, th, out inner, out outer);
    }

    /// <inheritdoc cref="WorldGeometry.ZWob"/>
    public static float ZWob(float th) => WorldGeometry.ZWob(th);

    /// <inheritdoc cref="WorldGeometry.ZCityR"/>
    public static float ZCityR(float th) => WorldGeometry.ZCityR(th);
}
