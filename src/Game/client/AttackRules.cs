namespace Korvandel.Game;

/// <summary>When the automatic attack may strike, and whom.</summary>
public static class AttackRules
{
    /// <summary>Seconds between automatic attacks without attack speed.</summary>
    public const float AttackCooldown = 0.8f;
    /// <summary>Farthest a monster may stand from the feet to be attacked.</summary>
    public const float AttackRange = 1.7f;

    /// <summary>Seconds between attacks at an "Angriffstempo" total given in percent.</summary>
    public static float Interval(float tempoPercent) => AttackCooldown / (tempoPercent / 100f + 1f);

    /// <summary>An attack is due once the interval has passed; exactly the interval counts.</summary>
    public static bool Due(float now, float lastAttack, float interval) => now - lastAttack >= interval;

    /// <summary>
    /// Index of the nearest candidate within <see cref="AttackRange"/> of the feet, or −1. Entries
    /// for which position yields null (gone, not set up, dead) are skipped; on equal distance the
    /// later entry wins.
    /// </summary>
    public static int PickTarget<T>(IReadOnlyList<T> candidates, Vector2 feet, Func<T, Vector2?> position)
    {
        int best = -1;
        float bestDistance = AttackRange;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (position(candidates[i]) is not { } p) continue;
            float d = Vector2.Distance(feet, p);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }
}
