using Korvandel.Engine.Content;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The map's resources read and decoded on the thread pool while the login menu waits: the object
/// and tile sheets go into the resource cache, and the world description is parsed and indexed,
/// so entering the game only builds scene objects; the chunks around the start are built once in a
/// game of their own (<see cref="EntryRehearsal"/>) so the code that builds it is compiled by then. What is missing is not reported here but on
/// entering, where it is looked for again, as without a preload.
/// </summary>
public sealed class MapPreload
{
    readonly ResourceFolder folder;
    readonly Task<WorldIndex?> world;

    MapPreload(ResourceFolder folder)
    {
        this.folder = folder;
        world = Task.Run(Read);
    }

    /// <summary>Starts reading the map from the resource folder in use now.</summary>
    public static MapPreload Begin() => new(Resources.Folder);

    WorldIndex? Read()
    {
        var game = EngineContext.Current;
        string? failure = null;
        WorldIndex? index = null;
        try
        {
            var sheet = Warm(MapEntry.ObjectSheetResource);
            var tiles = Warm(MapEntry.TileSheetResource);
            string? text = folder.PathOf(WorldMap.Resource) != null ? folder.LoadText(WorldMap.Resource) : null;
            index = text == null ? null : WorldIndex.Parse(text, out _);
            var wild = folder.PathOf(MapEntry.TileMapResource) != null ? folder.LoadBytes(MapEntry.TileMapResource) : null;
            if (index != null && sheet != null && tiles != null && wild != null) EntryRehearsal.Run(folder, index, sheet, tiles, wild);
        }
        catch (Exception e) { failure = e.Message; }
        finally { game.Enter(); }
        // Entering does without what is missing here: it loads again and reports what it lacks.
        if (failure != null) Log.Warn("Welt: das Vorladen der Karte schlug fehl: " + failure);
        return index;
    }

    Texture? Warm(string image) =>
        folder.PathOf(image) != null ? folder.LoadTexture(image, FilterMode.Point, reportMissing: false) : null;

    /// <summary>
    /// The parsed world, once the read has ended (it is waited for), when it was read from the
    /// folder in use now; null otherwise or when it could not be parsed.
    /// </summary>
    public WorldIndex? TakeWorld(ResourceFolder current) =>
        ReferenceEquals(current, folder) ? world.GetAwaiter().GetResult() : null;
}
