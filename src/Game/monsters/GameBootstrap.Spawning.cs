using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the spawner of the server's world loop.</summary>
public partial class GameBootstrap
{
    Spawner? spawner;

    public Spawner Spawner => spawner ??= new Spawner(this);

    partial void ServerSpawnTick(HashSet<int> near, HashSet<int> keep) => Spawner.Tick(near, keep);

    public float NearestPlayerSq(System.Numerics.Vector2 p) => Spawner.NearestPlayerSq(p);
    public string PickRingMob(int ring) => Spawner.PickRingMob(ring);
    public static string? PickWeighted(IReadOnlyList<LootPick?>? list) => Spawner.PickWeighted(list);
}
