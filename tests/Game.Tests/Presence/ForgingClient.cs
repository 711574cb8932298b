using System.Numerics;
using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// A logged-in client that speaks the wire protocol by hand, to send what the game's own code
/// refuses to send: changes of another player's variables and calls it may not make.
/// </summary>
public sealed class ForgingClient : IDisposable
{
    const byte VarsMessage = 4, RpcMessage = 5;

    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    NetPeer? peer;

    public ForgingClient(int port, byte[] payload)
    {
        listener.PeerConnectedEvent += p => peer = p;
        var channel = new ClientChannel();
        manager = new NetManager(listener, channel) { IPv6Enabled = false };
        channel.Attach(manager);
        manager.Start();
        var data = new NetDataWriter();
        data.Put(payload);
        manager.Connect("127.0.0.1", port, data);
    }

    public bool Connected => peer != null;

    public void Poll() => manager.PollEvents();

    /// <summary>A new value for a sequenced vector variable of someone's object.</summary>
    public void ForgeVector(uint networkId, byte variable, ushort sequence, Vector2 value) =>
        Send(Message(VarsMessage, w =>
        {
            w.Put(networkId);
            w.Put((byte)1);
            w.Put(variable);
            w.Put(sequence);
            w.Put(value.X);
            w.Put(value.Y);
        }));

    /// <summary>A remote call on someone's object, parameters written by the caller.</summary>
    public void ForgeCall(uint networkId, string name, Action<NetDataWriter> parameters) =>
        Send(Message(RpcMessage, w =>
        {
            w.Put(networkId);
            w.Put((byte)0);
            w.Put(CallId(name));
            parameters(w);
        }));

    void Send(byte[] packet)
    {
        peer!.Send(packet, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
    }

    static byte[] Message(byte id, Action<NetDataWriter> body)
    {
        var b = new NetDataWriter();
        body(b);
        var w = new NetDataWriter();
        w.Put(id);
        w.Put((ushort)b.Length);
        w.Put(b.Data, 0, b.Length);
        return w.CopyData();
    }

    /// <summary>A call's wire id: FNV-1a of its name folded to 16 bits.</summary>
    static ushort CallId(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (ushort)((h >> 16) ^ (h & 0xFFFF));
    }

    public void Dispose() => manager.Stop();
}
