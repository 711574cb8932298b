namespace Korvandel.Bots.Load;

/// <summary>What the bots of one crowd did and saw; written by its pumping thread only.</summary>
public sealed class CrowdTally
{
    public int Bots { get; set; }
    /// <summary>Bots in the game after their first login.</summary>
    public int In { get; set; }
    /// <summary>Seconds from the crowd's start to each first entry into the game.</summary>
    public List<double> EntryTimes { get; set; } = new();
    /// <summary>Seconds from the crowd's start to each first connection attempt.</summary>
    public double FirstConnect { get; set; } = -1;
    /// <summary>Seconds from the first connection attempt to the last first entry (the slowest crowd's, once added up).</summary>
    public double LoginSpan { get; set; }
    public int Refused { get; set; }
    /// <summary>Connections that ended without the bot having asked for it, after being in the game.</summary>
    public int Disconnects { get; set; }
    /// <summary>Clients that could not start, and exceptions in a bot's own step.</summary>
    public int Errors { get; set; }
    /// <summary>Refusal and disconnect reasons with how often each came.</summary>
    public Dictionary<string, int> Reasons { get; set; } = new();
    public long Attacks { get; set; }
    /// <summary>Health drops of monsters seen by a bot that had just attacked it.</summary>
    public long HitsOnMonsters { get; set; }
    /// <summary>Health drops of a bot's own player (monsters striking).</summary>
    public long HitsTaken { get; set; }
    public long Pickups { get; set; }
    public int Deaths { get; set; }
    public int Respawns { get; set; }
    /// <summary>Moves the server refused and put back (a bot walks at the figure's speed, so these should stay rare).</summary>
    public int PutBacks { get; set; }
    public int Leaves { get; set; }
    /// <summary>Chat lines the bots sent, and the lines they read (their own said lines and shouts included).</summary>
    public long ChatsSent { get; set; }
    public long ChatsHeard { get; set; }
    public int Rejoins { get; set; }
    public long Paths { get; set; }
    public long PathsFailed { get; set; }
    public long Stuck { get; set; }
    /// <summary>Bytes per second received by each bot that stayed in the game through the measured window.</summary>
    public List<double> BytesPerSecond { get; set; } = new();
    /// <summary>Average of the crowd's pumping rounds over the measured window, milliseconds.</summary>
    public double RoundMs { get; set; }
    /// <summary>CPU seconds per second of the crowd's process over the window (1 = one core), and its memory.</summary>
    public double CpuCores { get; set; }
    public long RssBytes { get; set; }

    public void Reason(string why)
    {
        string key = why.Length > 0 ? why : "(ohne Grund)";
        Reasons[key] = Reasons.GetValueOrDefault(key) + 1;
    }

    /// <summary>Adds another crowd's numbers into this one (the crowds of several processes).</summary>
    public void Add(CrowdTally o)
    {
        Bots += o.Bots; In += o.In; Refused += o.Refused; Disconnects += o.Disconnects; Errors += o.Errors;
        EntryTimes.AddRange(o.EntryTimes);
        LoginSpan = Math.Max(LoginSpan, o.LoginSpan);
        if (o.FirstConnect >= 0) FirstConnect = FirstConnect < 0 ? o.FirstConnect : Math.Min(FirstConnect, o.FirstConnect);
        foreach (var (k, v) in o.Reasons) Reasons[k] = Reasons.GetValueOrDefault(k) + v;
        Attacks += o.Attacks; HitsOnMonsters += o.HitsOnMonsters; HitsTaken += o.HitsTaken;
        Pickups += o.Pickups; Deaths += o.Deaths; Respawns += o.Respawns; PutBacks += o.PutBacks;
        ChatsSent += o.ChatsSent; ChatsHeard += o.ChatsHeard;
        Leaves += o.Leaves; Rejoins += o.Rejoins; Paths += o.Paths; PathsFailed += o.PathsFailed; Stuck += o.Stuck;
        BytesPerSecond.AddRange(o.BytesPerSecond);
        RoundMs = Math.Max(RoundMs, o.RoundMs);
        CpuCores += o.CpuCores;
        RssBytes += o.RssBytes;
    }
}
