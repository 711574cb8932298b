namespace Korvandel.Game.Monsters;

/// <summary>One place where a pack of one ring's monsters lives, respawning after the last of them is gone.</summary>
public sealed class SpawnSlot
{
    /// <summary>Pack centre, world units.</summary>
    public Vector2 home;
    /// <summary>Index into the world's rings: wild zone − 1.</summary>
    public int ring;
    public readonly List<Mob?> pack = new();
    /// <summary>A pack is out.</summary>
    public bool alive;
    /// <summary>Game time before which no spawn is tried.</summary>
    public double nextTry;
}
