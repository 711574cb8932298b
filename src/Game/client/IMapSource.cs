using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>The loaded map data the client's streaming builds its chunks from, and where the figure stands on it.</summary>
public interface IMapSource : IOutdoorMap
{
    /// <summary>The map's root object; chunks hang below it.</summary>
    GameObject? MapRoot { get; }
    /// <summary>The map objects of each chunk, by chunk index.</summary>
    List<int>[] ChunkObjects { get; }
    /// <summary>Labels and the bar's mark of single map objects, by object index.</summary>
    IReadOnlyDictionary<int, WorldSpecial> Specials { get; }
    /// <summary>The chunks with a pre-rendered ground image.</summary>
    IReadOnlySet<string> Baked { get; }
    Font? LabelFont { get; }
    int ChunkIndexAt(System.Numerics.Vector2 p);
}
