using System.Numerics;
using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>The automatic attack: the client only asks the server to hit the nearest ready monster in reach.</summary>
public partial class GameBootstrap
{
    /// <summary>The attack's stat label in the gear totals (a percentage).</summary>
    public const string AttackTempoLabel = "Angriffstempo";

    static readonly Func<Mob?, Vector2?> TargetPosition =
        m => m != null && !m.IsDestroyed && m.Ready ? m.GameObject.Position : null;

    /// <summary>Sends one attack request when one is due and a monster is in reach; returns that monster.</summary>
    internal Mob? AutoAttack()
    {
        if (health <= 0f || inside || mobs.Count == 0) return null;
        float now = Time.time;
        float interval = AttackRules.Interval(GearTotalOf(AttackTempoLabel));
        if (!AttackRules.Due(now, lastAttack, interval)) return null;

        var feet = PlayerFeet;
        int i = AttackRules.PickTarget(mobs, feet, TargetPosition);
        if (i < 0) return null;
        var target = mobs[i];
        lastAttack = now;
        facing = PlayerMotion.Facing(target.GameObject.Position - feet);
        target.RequestAttackRpc();
        return target;
    }

    /// <summary>A total of the client's own equipped items (0 while the inventory has none).</summary>
    float GearTotalOf(string label)
    {
        float value = 0f;
        GearTotal(label, ref value);
        return value;
    }
}
