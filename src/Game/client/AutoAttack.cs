namespace Korvandel.Game;

/// <summary>The automatic attack: the client only asks the server to hit the nearest ready monster in reach.</summary>
public sealed class AutoAttack
{
    /// <summary>The attack's stat label in the gear totals (a percentage).</summary>
    public const string AttackTempoLabel = "Angriffstempo";

    static readonly Func<Mob?, Vector2?> TargetPosition =
        m => m != null && !m.IsDestroyed && m.Ready ? m.GameObject.Position : null;

    readonly ClientWorld world;
    readonly List<Mob> mobs;

    /// <param name="mobs">The monsters this client knows of.</param>
    public AutoAttack(ClientWorld world, List<Mob> mobs)
    {
        this.world = world;
        this.mobs = mobs;
    }

    /// <summary>Sends one attack request when one is due and a monster is in reach; returns that monster.</summary>
    public Mob? Step()
    {
        var figure = world.Figure;
        if (!world.Stats.Alive || figure.Inside || mobs.Count == 0) return null;
        float now = Time.time;
        float interval = AttackRules.Interval(world.Bag.Total(AttackTempoLabel));
        if (!AttackRules.Due(now, figure.LastAttack, interval)) return null;

        var feet = figure.PlayerFeet;
        int i = AttackRules.PickTarget(mobs, feet, TargetPosition);
        if (i < 0) return null;
        var target = mobs[i];
        figure.LastAttack = now;
        figure.Facing = PlayerMotion.Facing(target.GameObject.Position - feet);
        target.RequestAttackRpc();
        return target;
    }
}
