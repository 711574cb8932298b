using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The controller's names for the world map and its collision; the work is in <see cref="WorldMap"/> and <see cref="MapColliders"/>.</summary>
public partial class GameBootstrap
{
    /// <summary>The world map of this process, shared by its server and its client.</summary>
    public WorldMap Map { get; } = new();

    public static IReadOnlyList<string> ZoneNames => WorldMap.ZoneNames;

    internal WorldData? world => Map.Data;
    internal GameObject? cityRoot => Map.Root;
    internal Dictionary<int, WorldSpecial> wSpecial => Map.Specials;
    internal HashSet<string> bakedSet => Map.Baked;
    internal List<int>[] chunkObjs => Map.ChunkObjects;

    public bool LoadWorldData() => Map.Load(GameObject != null ? GameObject.Scene : GameLoop.Current.Scene);
    void FenceWorld() => Map.Fence();
    public int ChunkIndexAt(Vector2 p) => Map.ChunkIndexAt(p);
    public int ZoneAt(Vector2 p) => Map.ZoneAt(p);
    public void ZoneRadii(int zone, float th, out float inner, out float outer) => Map.ZoneRadii(zone, th, out inner, out outer);
    public static float ZWob(float th) => WorldGeometry.ZWob(th);
    public static float ZCityR(float th) => WorldGeometry.ZCityR(th);
    public static void AddColliders(GameObject go, GameObject chunkRoot, ref GameObject? wallRoot, CitySpriteDef d, float x, float y, bool flip) =>
        MapColliders.AddColliders(go, chunkRoot, ref wallRoot, d, x, y, flip);
}
