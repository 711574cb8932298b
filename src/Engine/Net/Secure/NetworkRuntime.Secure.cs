using Korvandel.Engine.Net.Secure;
using System.Net;
using LiteNetLib;

namespace Korvandel.Engine.Net;

// The encrypted channel under every packet of a server, host or client.
public sealed partial class NetworkRuntime
{
    ChannelLayer? channel;

    /// <summary>Seal every packet (the default). Both ends must agree; read at start.</summary>
    public bool Encrypted { get; set; } = true;
    /// <summary>Server and host: the long-term key clients pin; null makes a fresh one for this runtime.</summary>
    public ServerKeyPair? ServerKey { get; set; }
    /// <summary>Client: decides on the server's public key (null accepts, a text refuses with that reason). Runs on the socket thread.</summary>
    public Func<byte[], string?>? ServerKeyCheck { get; set; }
    /// <summary>Server and host: the refusal reason a client without the channel gets (an old build); empty answers nothing.</summary>
    public string UnencryptedRefusal { get; set; } = "";
    /// <summary>What the channel of the last start refused; null when unencrypted or not started.</summary>
    public ChannelCounters? ChannelCounters => channel?.Counters;

    ChannelLayer? MakeChannel(NetMode mode)
    {
        if (!Encrypted) channel = null;
        else if (mode == NetMode.Client) channel = new ClientChannel(ServerKeyCheck);
        else channel = new ServerChannel(ServerKey ??= ServerKeyPair.CreateInMemory(), DisconnectTimeoutMs)
        {
            PlainRefusal = UnencryptedRefusal.Length > 0 ? ReasonBytes(UnencryptedRefusal) : null,
            SelfAddress = IPAddress.TryParse(ListenAddress, out var listen) && !listen.Equals(IPAddress.Any) ? listen : IPAddress.Loopback,
        };
        return channel;
    }

    /// <summary>A client whose channel refused the server's key ends its connection with the refusal as reason.</summary>
    void EndOnKeyRefusal()
    {
        if (channel is not ClientChannel { Refusal: { } refusal } || !IsClient || IsServer || clientEnded || IsConnectedClient) return;
        DisconnectReason = refusal;
        clientEnded = true;
    }

    void ForgetChannelSession(NetPeer peer) => (channel as ServerChannel)?.Forget(peer);
}
