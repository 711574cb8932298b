namespace Korvandel.Bots.Load;

/// <summary>The numbers of one load run.</summary>
public sealed class LoadResult
{
    public int Bots { get; set; }
    public double WindowSeconds { get; set; }
    public double FrameMedianMs { get; set; }
    public double FrameP99Ms { get; set; }
    public double FrameMaxMs { get; set; }
    public int Frames { get; set; }
    /// <summary>CPU cores the server used over the window (1 = one core busy) and its resident memory at its end.</summary>
    public double ServerCpu { get; set; }
    public long ServerRss { get; set; }
    public double BytesMedian { get; set; }
    public double BytesMax { get; set; }
    public int MonstersMedian { get; set; }
    public int PlayersMedian { get; set; }
    public double LoginsPerSecond { get; set; }
    public double LoginSeconds { get; set; }
    /// <summary>Drops the server gave to bots in the window (its "aufgehoben" lines).</summary>
    public int ItemsPickedUp { get; set; }
    public bool ServerStopped { get; set; }
    /// <summary>Seconds from SIGTERM until the server logged the accounts saved, and until it exited.</summary>
    public double StopSavedSeconds { get; set; } = double.NaN;
    public double StopSeconds { get; set; }
    /// <summary>Players the server saved at its stop (its own line), −1 when it said nothing.</summary>
    public int OnlineAtStop { get; set; } = -1;
    /// <summary>The server's lines about refused moves in the window, by their reason.</summary>
    public Dictionary<string, int> MoveRefusals { get; set; } = new();
    public int ServerExit { get; set; }
    public CrowdTally Tally { get; set; } = new();
    /// <summary>Extra measurement of a burst or flood in the window, when one ran.</summary>
    public string Extra { get; set; } = "";

    public static double Percentile(IReadOnlyList<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return Korvandel.Game.ServerFrameStats.Percentile(sorted, q);
    }
}
