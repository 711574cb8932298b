using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>What a login attempt starts: the network runtime, with the login payload and the port of its role.</summary>
public interface ILoginNetwork
{
    /// <summary>An attempt runs: blocks a second submission until the game is entered or the attempt is undone.</summary>
    bool Connecting { get; set; }
    /// <summary>The login payload the connection request carries.</summary>
    byte[]? LoginPayload { set; }
    /// <summary>The port of the network start.</summary>
    ushort NetPort { set; }
    /// <summary>The address a client connects to.</summary>
    string ServerAddress { get; }
    /// <summary>The port of a menu attempt: a host listens on its own, a client connects to its server's.</summary>
    ushort PortFor(bool host);
    bool StartNetwork(NetMode mode, string address);
}
