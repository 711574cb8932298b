using System.Numerics;
using Korvandel.Game;

namespace Korvandel.Bots.Load;

/// <summary>A load bot's automatic attack and its drops.</summary>
public sealed partial class LoadBot
{
    /// <summary>The automatic attack's choice at its rate, then monsters and drops worth walking to.</summary>
    void Look(double now)
    {
        var feet = pos - new Vector2(0, NetPlayer.FeetOffset);
        Mob? nearest = null, reach = null;
        float nearestD = (float)NoticeRange, reachD = AttackRules.AttackRange;
        NetLoot? drop = null;
        float dropD = (float)NoticeRange;
        // One pass over what the bot sees, by template name (cheaper than asking every object for each behaviour).
        foreach (var obj in bot.Runtime.SpawnedObjects.Values)
        {
            if (obj.TemplateName == Mob.TemplateName)
            {
                var m = obj.GameObject.GetComponent<Mob>();
                if (m == null || m.netHealth.Value <= 0f || m.netId.Value.Length == 0) continue;
                var p = m.netPos.Value;
                float d = Vector2.Distance(feet, p);
                if (d <= reachD) { reachD = d; reach = m; }
                float c = Vector2.Distance(pos, p);
                if (c < nearestD) { nearestD = c; nearest = m; }
            }
            else if (obj.TemplateName == NetLoot.TemplateName && obj.GameObject.GetComponent<NetLoot>() is { } l)
            {
                float d = Vector2.Distance(pos, l.GameObject.Position);
                if (d <= NetLoot.PickupRadius) AskForDrop(l, now);
                if (d < dropD) { dropD = d; drop = l; }
            }
        }
        if (lastTarget != null)
        {
            if (lastTarget.netHealth.Value < lastTargetHealth) tally.HitsOnMonsters++;
            lastTarget = null;
        }
        if (reach != null && AttackRules.Due((float)now, (float)lastAttack, AttackRules.Interval(0f)))
        {
            lastAttack = now;
            facing = PlayerMotion.Facing(reach.netPos.Value - feet);
            lastTarget = reach;
            lastTargetHealth = reach.netHealth.Value;
            reach.RequestAttackRpc();
            tally.Attacks++;
        }

        // A player walks onto drops and up to the monsters around him; the rest of the time he roams.
        if (drop != null && dropD > NetLoot.PickupRadius * 0.5f) HeadFor(drop.GameObject.Position, now);
        else if (nearest != null && reach == null) HeadFor(nearest.netPos.Value + new Vector2(0, NetPlayer.FeetOffset + 0.6f), now);
        else if (reach != null) path = null;
    }

    /// <summary>As the client does: a drop stood on, not in its first second, at most twice a second.</summary>
    void AskForDrop(NetLoot l, double now)
    {
        uint id = l.NetworkObject!.NetworkId;
        if (!seenSince.TryGetValue(id, out double since)) seenSince[id] = since = now;
        if (now - since < NetLoot.PickupDelay) return;
        if (pickupAsked.TryGetValue(id, out double asked) && now - asked < NetLoot.RequestInterval) return;
        pickupAsked[id] = now;
        l.RequestPickupRpc();
        tally.Pickups++;
    }
}
