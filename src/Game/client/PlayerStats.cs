namespace Korvandel.Game;

/// <summary>
/// The character's health, level and experience as the server last reported them, and the health
/// the bars show, which follows the real value at a limited speed.
/// </summary>
public sealed class PlayerStats
{
    /// <summary>Share of the maximum the shown health moves per second.</summary>
    public const float HealthGlideRate = 0.6f;

    public float Health = 100f, MaxHealth = 100f;
    /// <summary>The value the bars show; it follows <see cref="Health"/> at a limited speed.</summary>
    public float ShownHealth = 100f;
    public int Level = 1, Xp;
    /// <summary>The first report after entering only adopts the level, without a "LEVEL UP!".</summary>
    bool received;

    public bool Alive => Health > 0f;

    /// <summary>What a report changed: nothing of level and experience, them, or them with a higher level than before.</summary>
    public enum Change { Health, Progress, LevelUp }

    /// <summary>The server's values, handed over every frame by the player object.</summary>
    public Change Apply(float hp, float maxHp, int level, int xp)
    {
        Health = hp;
        MaxHealth = maxHp;
        ShownHealth = MathF.Min(ShownHealth, maxHp);
        if (received && level == Level && xp == Xp) return Change.Health;
        // The first report only brings the account's level in: entering the game is no level-up.
        var change = received && level > Level ? Change.LevelUp : Change.Progress;
        received = true;
        Level = level;
        Xp = xp;
        return change;
    }

    /// <summary>One frame of the shown health's glide.</summary>
    public void Glide(float dt) => ShownHealth = GlideHealth(ShownHealth, Health, MaxHealth, dt);

    /// <summary>The shown health one frame later: towards the real value by at most 60 % of the maximum per second.</summary>
    public static float GlideHealth(float shown, float target, float max, float dt)
    {
        float step = max * HealthGlideRate * dt;
        return MathF.Abs(target - shown) <= step ? target : shown + MathF.Sign(target - shown) * step;
    }
}
