namespace Korvandel.Game;

/// <summary>-frametimes: logs the longest frame step of every second, once the loop has published it.</summary>
public sealed class FrameTimesLog
{
    /// <summary>The option that asks a dedicated server for this log.</summary>
    public const string Option = "-frametimes";

    readonly GameLoop loop;
    double published;

    public FrameTimesLog(GameLoop loop)
    {
        this.loop = loop;
        published = loop.LastFrameSeconds;
    }

    /// <summary>Once a frame: the loop publishes each second's longest step when that second ends; a new value is a new second.</summary>
    public void Step()
    {
        double worst = loop.LastFrameSeconds;
        if (worst == published) return;
        published = worst;
        Log.Info("Server: längster Frame " + (worst * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    }
}
