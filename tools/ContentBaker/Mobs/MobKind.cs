namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// One monster kind of the catalogue: its definition as mobs.json holds it (level-1 values and
/// their growth per level as a fraction of them), the wild ring it lives in with its weight
/// among that ring's packs, and the painter of its sheet.
/// </summary>
public sealed class MobKind
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    /// <summary>Index into the world's rings: 0 meadow, 1 forest, 2 swamp.</summary>
    public required int Ring { get; init; }
    public required float Weight { get; init; }
    public required IMobPainter Painter { get; init; }

    public float Scale { get; init; } = 1.2f;
    public required float Health { get; init; }
    public required float HealthPerLevel { get; init; }
    public required float Damage { get; init; }
    public required float DamagePerLevel { get; init; }
    public float Armor { get; init; }
    public float ArmorPerLevel { get; init; }
    public required float Speed { get; init; }
    public required float AggroRange { get; init; }
    public required float AttackRange { get; init; }
    public required float AttackCooldown { get; init; }
    public required float Xp { get; init; }
    public required float XpPerLevel { get; init; }
}
