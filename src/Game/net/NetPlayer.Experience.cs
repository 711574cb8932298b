namespace Korvandel.Game;

/// <summary>Experience on the server: the gain rule decides, the player takes on its level, experience and healing.</summary>
public sealed partial class NetPlayer
{
    public void ServerAddXp(int amount)
    {
        if (XpRules.Gain(netLevel.Value, netXp.Value, amount, Alive) is not { } after) return;
        SetLevel(after.level, after.xp);
        if (after.healed) netHp.Value = netMaxHp.Value;
    }
}
