namespace Korvandel.Game.DeathUi;

/// <summary>How a chest's remaining time reads: whole seconds rounded up, as minutes:seconds.</summary>
public static class ChestClock
{
    /// <summary>Seconds a chest lasts when the server has not said otherwise.</summary>
    public const float Lifetime = 1200f;
    /// <summary>From this many seconds on the countdown turns red.</summary>
    public const int RedFrom = 60;
    /// <summary>During the last seconds the chest blinks.</summary>
    public const float BlinkFrom = 30f;
    public static readonly Color Red = new(1, 0.4f, 0.4f, 1), Gold = new(1, 0.9f, 0.5f, 1);

    public static int WholeSeconds(float remaining) => (int)MathF.Ceiling(remaining);

    /// <summary>"20:00", "2:06", "0:05": minutes without padding, seconds with two digits.</summary>
    public static string Text(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    public static Color ColorFor(int seconds) => seconds <= RedFrom ? Red : Gold;

    /// <summary>The chest's opacity at a game time: steady, blinking in the last 30 seconds.</summary>
    public static float Opacity(float remaining, float gameTime) =>
        remaining <= BlinkFrom ? 0.5f + 0.5f * MathF.Sin(10f * gameTime) : 1f;
}
