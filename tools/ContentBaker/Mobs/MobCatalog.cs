namespace Korvandel.ContentBaker.Mobs;

/// <summary>
/// Every monster kind in the order of mobs.json, three to a wild ring: the meadow's round and
/// harmless-looking creatures, the forest's beasts and robbers, the swamp's eerie things. The
/// first kind of each ring is the one world.json names for it, and the most common.
/// </summary>
/// <remarks>
/// The balance, worked out for the numbers below. A character deals 2 + (level − 1) + its gear's
/// "Schaden" per attack, one attack every 0.8 s, rolled × 0.9 … 1.1; it has 100 + 10 × (level − 1)
/// health. Every hit, both ways, is cut by armour to raw × 40 / (armour + 40). A monster strikes
/// 0.75 s after it reaches its target (0.5 wind-up + 0.25 strike) and then every
/// 0.75 + attackCooldown seconds.
/// <list type="bullet">
/// <item>Level 1 without gear (at worst 1.8 a hit) against level-1 meadow kinds: Schleim 10
/// health → 6 hits, dead after 4 s; Feldratte 9 → 5 hits, 3.2 s; Riesenkäfer 12 behind 2 armour
/// (1.71 a hit) → 7 hits, 4.8 s. Their strikes of 1.2 come every 1.95 to 2.15 s, so one costs a
/// level-1 character a few points.</item>
/// <item>Packs come at once, two to seven strong: seven level-2 meadow monsters (strikes of 1.34)
/// against a level-1 character without gear take most of its health, but it comes through, since
/// four or five kills bring level 2 and its full heal (worked out in the content tests).</item>
/// <item>Level 22, the swamp's edge: Sumpfling 90 health, 14 armour, strikes of 36.5; Moorkröte
/// 33.7; Irrlicht 39. A level-1 character without armour is dead after three strikes, 4.3 to
/// 5.5 s, and needs some 50 s of its 1.3-point hits for one Sumpfling.</item>
/// <item>Experience: level 2 takes 20, so a meadow kill of 3 to 5 at level 1 is four to seven
/// kills; xpPerLevel 0.12 keeps a kill at a ring's lowest level worth a third to a half of
/// that level's step (Wolf at 10: 10.4 of 29; Sumpfling at 22: 21 of 42), and the level-gap
/// factor adds up to twice that for stronger monsters.</item>
/// </list>
/// </remarks>
public static class MobCatalog
{
    public static IReadOnlyList<MobKind> Build() =>
    [
        new()
        {
            Id = "slime", Name = "Schleim", Ring = 0, Weight = 5, Painter = new BlobPainter(MobPalette.Slime, toad: false), Scale = 1.1f,
            Health = 10, HealthPerLevel = 0.18f, Damage = 1.2f, DamagePerLevel = 0.12f,
            Speed = 1.8f, AggroRange = 5, AttackRange = 1.1f, AttackCooldown = 1.3f, Xp = 4, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "feldratte", Name = "Feldratte", Ring = 0, Weight = 3, Painter = new BeastPainter(MobPalette.FieldRat, new BeastShape(5, 6, 3, 3, 2, PointedEars: false, BushyTail: false)), Scale = 1f,
            Health = 9, HealthPerLevel = 0.18f, Damage = 1.2f, DamagePerLevel = 0.12f,
            Speed = 2.8f, AggroRange = 6, AttackRange = 1f, AttackCooldown = 1.2f, Xp = 3, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "riesenkaefer", Name = "Riesenkäfer", Ring = 0, Weight = 2, Painter = new BugPainter(MobPalette.Beetle, spider: false), Scale = 1.1f,
            Health = 12, HealthPerLevel = 0.18f, Damage = 1.2f, DamagePerLevel = 0.12f, Armor = 2, ArmorPerLevel = 0.1f,
            Speed = 1.5f, AggroRange = 5, AttackRange = 1.1f, AttackCooldown = 1.4f, Xp = 5, XpPerLevel = 0.12f,
        },

        new()
        {
            Id = "wolf", Name = "Wolf", Ring = 1, Weight = 5, Painter = new BeastPainter(MobPalette.Wolf, new BeastShape(7, 8, 3.5f, 4, 4, PointedEars: true, BushyTail: true)), Scale = 1.3f,
            Health = 14, HealthPerLevel = 0.2f, Damage = 5, DamagePerLevel = 0.13f, Armor = 3, ArmorPerLevel = 0.1f,
            Speed = 3.4f, AggroRange = 8, AttackRange = 1.3f, AttackCooldown = 1f, Xp = 5, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "waldspinne", Name = "Waldspinne", Ring = 1, Weight = 3, Painter = new BugPainter(MobPalette.Spider, spider: true), Scale = 1.25f,
            Health = 12, HealthPerLevel = 0.2f, Damage = 5.5f, DamagePerLevel = 0.13f, Armor = 2, ArmorPerLevel = 0.1f,
            Speed = 2.6f, AggroRange = 6, AttackRange = 1.2f, AttackCooldown = 1.2f, Xp = 5, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "raeuber", Name = "Räuber", Ring = 1, Weight = 2, Painter = new BipedPainter(MobPalette.Bandit, hunched: false), Scale = 1.1f,
            Health = 18, HealthPerLevel = 0.2f, Damage = 6, DamagePerLevel = 0.13f, Armor = 6, ArmorPerLevel = 0.1f,
            Speed = 2.4f, AggroRange = 7, AttackRange = 1.4f, AttackCooldown = 1.5f, Xp = 6, XpPerLevel = 0.12f,
        },

        new()
        {
            Id = "bogling", Name = "Sumpfling", Ring = 2, Weight = 5, Painter = new BipedPainter(MobPalette.Bogling, hunched: true), Scale = 1.3f,
            Health = 16, HealthPerLevel = 0.22f, Damage = 6.5f, DamagePerLevel = 0.22f, Armor = 4, ArmorPerLevel = 0.12f,
            Speed = 2.2f, AggroRange = 6, AttackRange = 1.4f, AttackCooldown = 1.2f, Xp = 6, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "moorkroete", Name = "Moorkröte", Ring = 2, Weight = 3, Painter = new BlobPainter(MobPalette.BogToad, toad: true), Scale = 1.3f,
            Health = 20, HealthPerLevel = 0.22f, Damage = 6, DamagePerLevel = 0.22f, Armor = 6, ArmorPerLevel = 0.12f,
            Speed = 1.6f, AggroRange = 5, AttackRange = 1.6f, AttackCooldown = 1.6f, Xp = 7, XpPerLevel = 0.12f,
        },
        new()
        {
            Id = "irrlicht", Name = "Irrlicht", Ring = 2, Weight = 2, Painter = new WispPainter(MobPalette.Wisp), Scale = 1.1f,
            Health = 10, HealthPerLevel = 0.22f, Damage = 7, DamagePerLevel = 0.22f,
            Speed = 3.2f, AggroRange = 8, AttackRange = 1.2f, AttackCooldown = 1f, Xp = 6, XpPerLevel = 0.12f,
        },
    ];
}
