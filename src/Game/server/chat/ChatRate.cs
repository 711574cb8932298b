namespace Korvandel.Game.Chat;

/// <summary>
/// A player's allowance of lines: a burst of <see cref="Burst"/> at once, then one more every
/// <see cref="SecondsPerLine"/>. A refused line costs nothing, so a flood cannot push the
/// allowance into debt and a player who stops is heard again soon.
/// </summary>
public sealed class ChatRate(int burst, double secondsPerLine)
{
    public int Burst { get; } = burst;
    public double SecondsPerLine { get; } = secondsPerLine;

    double tokens = burst;
    double last = double.NaN;

    /// <summary>Takes one line from the allowance at this time (seconds, rising); false when it is used up.</summary>
    public bool Take(double now)
    {
        if (!Has(now)) return false;
        tokens -= 1;
        return true;
    }

    /// <summary>Whether a line is left at this time, without taking it.</summary>
    public bool Has(double now)
    {
        if (!double.IsNaN(last) && now > last) tokens = Math.Min(Burst, tokens + (now - last) / SecondsPerLine);
        if (double.IsNaN(last) || now > last) last = now;
        return tokens >= 1;
    }
}
