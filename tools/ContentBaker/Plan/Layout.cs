using Korvandel.Game.World;

namespace Korvandel.ContentBaker.Plan;

/// <summary>The world's fixed measures: 24 × 24 chunks of 32 units around the origin, the rings and the town.</summary>
public static class Layout
{
    public const int Chunk = 32;
    public const int Chunks = 24;
    public const int Size = Chunk * Chunks;
    public const float Origin = -Size / 2f;
    public const float Ppu = 32f;
    public const float BoundaryR = 370f;
    public const float R2 = 150f;
    public const float R3 = 260f;
    public const float SpawnX = 0f, SpawnY = -2.5f;

    /// <summary>Centre line of the city wall (a square of ±Wall).</summary>
    public const float Wall = 38f;
    /// <summary>Half width of the four main streets, to the last tile corner that is cobbled.</summary>
    public const float MainRoad = 2f;
    /// <summary>Half width of the band along a main street that nothing may be put on.</summary>
    public const float StreetClear = MainRoad + 0.3f;
    /// <summary>
    /// Half width of a gate's opening: the cobbles blend into grass half a tile beyond MainRoad,
    /// and a gate leaves all of the paving free.
    /// </summary>
    public const float GateHalf = MainRoad + 0.5f;
    /// <summary>Room beside a gate's opening for the feet box of a figure whose feet stand on its edge.</summary>
    public const float FeetClear = 0.25f;
    /// <summary>Half size of the market square.</summary>
    public const float Square = 11f;
    /// <summary>The inner ring street runs at ±RingRoad.</summary>
    public const float RingRoad = 24f;

    /// <summary>A world description with the geometry only, for zone queries while planning.</summary>
    public static WorldData Skeleton() => new()
    {
        originX = Origin, originY = Origin, ppu = Ppu, spawnX = SpawnX, spawnY = SpawnY,
        centerX = 0f, centerY = 0f, boundaryR = BoundaryR, r2 = R2, r3 = R3,
        size = Size, chunk = Chunk, chunks = Chunks,
    };

    /// <summary>Inside the wall's square (wall included).</summary>
    public static bool InTown(float x, float y, float margin = 0f) => MathF.Abs(x) <= Wall + 1.5f + margin && MathF.Abs(y) <= Wall + 1.5f + margin;
}

/// <summary>One map object to be written: its kind, feet position, mirroring and extras.</summary>
public sealed record Placement(string Kind, float X, float Y, bool Flip = false, string? Label = null, bool Bar = false);
