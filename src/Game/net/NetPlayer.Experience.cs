namespace Korvandel.Game;

/// <summary>
/// Experience on the server: gains carry over through as many levels as they fill; a level-up
/// heals fully. The dead gain nothing, so a partner's kill never brings a fallen character back.
/// </summary>
public sealed partial class NetPlayer
{
    public void ServerAddXp(int amount)
    {
        int level = Levels.Clamp(netLevel.Value);
        if (amount <= 0 || level >= Levels.MaxLevel || !Alive) return;
        // Stored experience plus a gain can pass the range of an int; the rest after the levels it fills cannot.
        long total = (long)netXp.Value + amount;
        bool rose = false;
        while (total >= Levels.XpForNext(level))
        {
            total -= Levels.XpForNext(level);
            level++;
            rose = true;
            if (level >= Levels.MaxLevel)
            {
                SetLevel(Levels.MaxLevel, 0);
                netHp.Value = netMaxHp.Value;
                return;
            }
        }
        SetLevel(level, (int)total);
        if (rose) netHp.Value = netMaxHp.Value;
    }
}
