using System.Net;
using System.Text;
using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Bots;

/// <summary>
/// A bare LiteNetLib client that knows nothing of the game's runtime: it sends any connection
/// payload, sees the server's answer at the transport level, and can send anything after the
/// handshake. For bad input, and for timing two requests into the same instant.
/// </summary>
public sealed class RawLogin : IPumped, IDisposable
{
    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;

    /// <param name="encrypted">False speaks plain LiteNetLib, as a build from before the encrypted channel.</param>
    /// <param name="from">The local address to send from (any loopback address reaches a loopback server); default any.</param>
    public RawLogin(bool encrypted = true, IPAddress? from = null)
    {
        listener.PeerConnectedEvent += p =>
        {
            Peer = p;
            Connected = true;
            OnConnected?.Invoke(this);
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Ended = true;
            Why = info.Reason;
            Reason = info.AdditionalData.AvailableBytes > 0 ? Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytes()) : "";
        };
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            Received++;
            reader.Recycle();
        };
        // The server speaks only through the encrypted channel; the payload inside stays as given.
        var channel = encrypted ? new ClientChannel() : null;
        manager = new NetManager(listener, channel) { IPv6Enabled = false, DisconnectTimeout = 5000 };
        channel?.Attach(manager);
        if (!manager.Start(from ?? IPAddress.Any, IPAddress.IPv6Any, 0)) throw new InvalidOperationException("client socket did not start");
    }

    public NetPeer? Peer { get; private set; }
    /// <summary>The server accepted the request (its accept arrived).</summary>
    public bool Connected { get; private set; }
    /// <summary>The connection ended: refused, disconnected by the server, or timed out.</summary>
    public bool Ended { get; private set; }
    public DisconnectReason? Why { get; private set; }
    /// <summary>The text the server sent with the end: a refusal reason, or empty.</summary>
    public string Reason { get; private set; } = "";
    /// <summary>Data packets received after the handshake.</summary>
    public int Received { get; private set; }
    /// <summary>Runs inside the event that reports the accept, before anything else is received.</summary>
    public Action<RawLogin>? OnConnected { get; set; }

    /// <summary>Sends the connection request at once; the payload bytes travel exactly as given.</summary>
    public void Connect(int port, byte[] payload, string host = "127.0.0.1")
    {
        var data = new NetDataWriter(false, payload.Length);
        data.Put(payload);
        manager.Connect(host, port, data);
    }

    /// <summary>Sends one packet to the server after the handshake.</summary>
    public void Send(byte[] packet, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (Peer == null) throw new InvalidOperationException("not connected");
        Peer.Send(packet, method);
    }

    /// <summary>Ends the connection with a disconnect message, at once.</summary>
    public void Leave()
    {
        Peer?.Disconnect();
        manager.TriggerUpdate();
    }

    public void Pump()
    {
        manager.PollEvents();
        manager.TriggerUpdate();
    }

    public void Dispose() => manager.Stop();
}
