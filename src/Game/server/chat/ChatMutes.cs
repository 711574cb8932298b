namespace Korvandel.Game.Chat;

/// <summary>Accounts an administrator has muted, each until a time of the server's clock (seconds). Kept while the server runs.</summary>
public sealed class ChatMutes
{
    /// <summary>The longest mute, one week.</summary>
    public const int MaxMinutes = 7 * 24 * 60;

    readonly Dictionary<string, double> until = new();

    /// <summary>Mutes the account for that many minutes from now (0 lifts a mute); the minutes given, within 0 … a week.</summary>
    public int Mute(string accountKey, int minutes, double now)
    {
        minutes = Math.Clamp(minutes, 0, MaxMinutes);
        if (minutes == 0) until.Remove(accountKey);
        else until[accountKey] = now + minutes * 60.0;
        return minutes;
    }

    /// <summary>The whole minutes left of the account's mute, rounded up; 0 when it may speak.</summary>
    public int MinutesLeft(string accountKey, double now)
    {
        if (!until.TryGetValue(accountKey, out double end)) return 0;
        if (end <= now) { until.Remove(accountKey); return 0; }
        return (int)Math.Ceiling((end - now) / 60.0);
    }
}
