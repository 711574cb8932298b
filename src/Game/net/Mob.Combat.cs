namespace Korvandel.Game;

/// <summary>
/// Players hitting a monster: the server checks every request (range, the player's attack rate),
/// applies the damage through the monster's armour, and at death shares the kill: every player who
/// ever hurt it gets the full experience by his own level factor.
/// </summary>
public sealed partial class Mob
{
    /// <summary>The client ids of everyone who damaged this monster, in the order they first did.</summary>
    public readonly List<ulong> attackers = new();

    void OnRequestAttack(ulong sender)
    {
        if (dead || def == null) return;
        var p = NetPlayer.ForClient(sender);
        if (p == null || !p.Alive || p.Inside) return;
        var pos = GameObject.Position;
        if (Vector2.Distance(p.Feet, pos) > AttackRules.AttackRange + HitRangeSlack) return;
        var (accepted, raw, crit) = p.ServerTryAttack();
        if (!accepted) return;
        float dmg = CombatRules.Mitigate(raw, armor);
        p.ServerAfterHit(dmg);
        health -= dmg;
        netHealth.Value = MathF.Max(health, 0f);
        if (!attackers.Contains(p.OwnerClientId)) attackers.Add(p.OwnerClientId);
        var away = pos - p.Feet;
        knock = away.LengthSquared() > 0 ? Vector2.Normalize(away) * 4f : Vector2.Zero;
        if (state == State.Idle && !(server?.MobsPassive ?? false)) state = State.Chase;
        UpdateBar();
        HitRpc(dmg, crit);
        if (health <= 0) Die();
    }

    void OnHit(float dmg, bool crit)
    {
        if (def == null) return;
        View?.Flash();
        string text = MathF.Round(dmg, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + (crit ? "!" : "");
        var color = crit ? new Engine.Graphics.Color(1, 0.85f, 0.2f, 1) : Engine.Graphics.Color.White;
        FloatText.Spawn(GameObject.Position + new Vector2(0, visualTop * 0.7f), text, color, crit ? 1.4f : 1f);
    }

    /// <summary>Server: the kill is shared among the living attackers, the loot rolled once for the group, and the monster leaves the network.</summary>
    public void Die()
    {
        dead = true;
        if (attackers.Count > 0)
        {
            RollLoot(attackers);
            foreach (ulong id in attackers)
            {
                var p = NetPlayer.ForClient(id);
                // A helper who fell during the fight has no share: it would level (and so heal) the dead,
                // and his client shows the death screen, not the kill.
                if (p == null || !p.Alive) continue;
                int xp = (int)MathF.Round(XpReward * XpRules.XpFactor(level, p.Level), MidpointRounding.ToEven);
                p.ServerAddXp(xp);
                KilledRpc(id, xp);
            }
        }
        var obj = NetworkObject;
        if (obj != null && obj.IsSpawned) obj.Runtime!.Despawn(obj);
        else GameObject.Destroy();
    }

    /// <summary>The loot of the kill, one roll for every attacker together.</summary>
    partial void RollLoot(IReadOnlyList<ulong> attackerIds);

    /// <summary>This client helped to kill the monster and learns its share of the experience.</summary>
    void OnKilled(int xp)
    {
        if (def == null) return;
        game?.OnMobKilled(this, xp);
    }
}
