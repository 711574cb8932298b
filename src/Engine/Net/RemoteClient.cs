using LiteNetLib;

namespace Korvandel.Engine.Net;

/// <summary>The server's record of one connected remote client.</summary>
internal sealed class RemoteClient
{
    public RemoteClient(ulong id, NetPeer peer, bool createPlayer)
    {
        Id = id;
        Peer = peer;
        CreatePlayer = createPlayer;
    }

    public ulong Id { get; }
    public NetPeer Peer { get; }
    public bool CreatePlayer { get; }
    /// <summary>Connected and counted; false again once it left.</summary>
    public bool Connected;
    /// <summary>Has received the welcome and every live object.</summary>
    public bool Synced;
    public int Malformed;
    public bool WarnedRefusal;
    public double NextTimeSync;
}
