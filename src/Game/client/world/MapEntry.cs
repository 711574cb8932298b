using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// Entering the streamed map: the resources, the first 3 × 3 chunks around the figure. The
/// resources may have been read beforehand (<see cref="BeginPreload"/>, while the menu waits), so
/// that the frame that enters only builds scene objects.
/// </summary>
public sealed class MapEntry(IMapEntryHost host, MapStreaming streaming, LocalFigure figure, Func<Camera?> camera)
{
    public const string ObjectSheetResource = "City/cityobjects";
    public const string TileSheetResource = "City/tiles";
    public const string TileMapResource = "City/wild";

    MapPreload? preload;

    /// <summary>The streamed map is built and the figure stands in it.</summary>
    public bool Built { get; private set; }

    /// <summary>Starts reading the map's resources on the thread pool, once.</summary>
    public void BeginPreload() => preload ??= MapPreload.Begin();

    /// <summary>
    /// Builds the client's map once, when the game is entered: loads the object sheet, the tile
    /// sheet and the tile map, clears any hand-placed map, loads the world, makes a sprite per
    /// kind, makes the objects of the 3 × 3 chunks around the start at once (their grounds follow
    /// from the thread pool a few frames later), puts the figure there and, on a host, starts the
    /// server's world loop;
    /// streaming and the zone watch follow from the client's schedule once the map is built.
    /// Missing map resources leave the figure on the fallback meadow, with one error in the log.
    /// </summary>
    public void Enter()
    {
        if (Built) return;

        var sheet = Resources.LoadTexture(ObjectSheetResource, FilterMode.Point);
        var tiles = Resources.LoadTexture(TileSheetResource, FilterMode.Point);
        var wild = Resources.LoadBytes(TileMapResource);
        if (sheet == null || tiles == null || wild == null)
        {
            Log.Error("Welt: Kartendaten fehlen – cityobjects.png, tiles.png und wild.bytes gehören in den Ressourcenordner „City“ (" +
                      Path.Combine(Resources.Root, "City") + ").");
            return;
        }
        if (!MapStreaming.TilesReadable(tiles))
        {
            Log.Error("Welt: tiles.png ist nicht lesbar – die Kachelgrafik muss ein Bild aus 32 × 32 Pixel großen Kacheln sein.");
            return;
        }

        host.ClearOldMap();
        // Loaded once per process: a world already read (by the server's build) is used as it is.
        if (host.World == null && !host.LoadWorld(preload?.TakeWorld(Resources.Folder))) return;
        preload = null;
        host.FenceWorld();
        Built = true;
        var w = host.World!;
        streaming.TakeSheets(sheet, tiles, wild, w);

        var s = FigureOnMap.TakePendingSpawn(figure) ?? new Vector2(w.spawnX, w.spawnY + LocalFigure.FeetOffset);
        int scx = (int)MathF.Floor((s.X - w.originX) / w.chunk), scy = (int)MathF.Floor((s.Y - w.originY) / w.chunk);
        streaming.LoadBlock(scx, scy);

        Physics2D.SyncTransforms();
        FigureOnMap.Place(figure, camera(), s);

        host.StartHostedWorld();
    }
}
