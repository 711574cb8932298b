namespace Korvandel.Game.Monsters;

/// <summary>One monster kind of mobs.json: its level-1 values and their growth per level.</summary>
public sealed class MobDef
{
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    /// <summary>Drawing size and body size; 0 or less means <see cref="MobDb.DefaultScale"/>.</summary>
    public float scale { get; set; }
    public float health { get; set; }
    public float healthPerLevel { get; set; }
    public float damage { get; set; }
    public float damagePerLevel { get; set; }
    public float armor { get; set; }
    public float armorPerLevel { get; set; }
    /// <summary>Chase speed, world units per second (not scaled by level).</summary>
    public float speed { get; set; }
    public float aggroRange { get; set; }
    public float attackRange { get; set; }
    /// <summary>Seconds of rest after a strike.</summary>
    public float attackCooldown { get; set; }
    public float xp { get; set; }
    public float xpPerLevel { get; set; }

    public float DrawScale => scale > 0 ? scale : MobDb.DefaultScale;
}
