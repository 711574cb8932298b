namespace Korvandel.Engine.Net;

/// <summary>One object in the interest grid: its cell and the viewers that hold it.</summary>
internal sealed class InterestItem
{
    public InterestItem(object? tag, ulong owner)
    {
        Tag = tag;
        Owner = owner;
    }

    /// <summary>What the item stands for (the runtime's object).</summary>
    public object? Tag { get; }
    /// <summary>The owner's viewer always holds the item, wherever either stands.</summary>
    public ulong Owner { get; }
    public readonly List<InterestViewer> Viewers = new();
    internal bool placed;
    internal int cx, cy;
    public bool IsPlaced => placed;
    /// <summary>Routing whose pieces for this object are indexed here: where its changes and its move entries begin, and how many.</summary>
    internal uint routedAt;
    internal int reliableAt, movesAt;
    internal byte reliableCount, movesCount;
}

/// <summary>One client's view: the cell its player stands in (if any) and what it holds.</summary>
internal sealed class InterestViewer
{
    public InterestViewer(ulong client, object? tag = null)
    {
        Client = client;
        Tag = tag;
    }

    public ulong Client { get; }
    public object? Tag { get; }
    public readonly HashSet<InterestItem> Visible = new();
    internal bool hasCenter, registered;
    internal int cx, cy;
    public bool HasCenter => hasCenter;
}

/// <summary>Told when a viewer starts or stops holding an item.</summary>
internal interface IInterestListener
{
    void Entered(InterestViewer viewer, InterestItem item);
    void Left(InterestViewer viewer, InterestItem item);
}
