using Korvandel.Engine.Net.Secure;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// A logged-in client that speaks the wire protocol by hand, to send what the game's own code
/// refuses to send: changes of another player's variables and calls it may not make. It reads
/// just enough of what arrives to know its own player's id.
/// </summary>
public sealed class ForgingClient : IDisposable
{
    const byte WelcomeMessage = 1, SpawnMessage = 2, VarsMessage = 4, RpcMessage = 5, TimeMessage = 6;

    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    NetPeer? peer;

    public ForgingClient(int port, byte[] payload)
    {
        listener.PeerConnectedEvent += p => peer = p;
        listener.NetworkReceiveEvent += (_, reader, _, _) => Read(reader.GetRemainingBytes());
        var channel = new ClientChannel();
        manager = new NetManager(listener, channel) { IPv6Enabled = false };
        channel.Attach(manager);
        manager.Start();
        var data = new NetDataWriter();
        data.Put(payload);
        manager.Connect("127.0.0.1", port, data);
    }

    public bool Connected => peer != null;
    /// <summary>The id the server gave this client, and its player object's network id, once they arrived.</summary>
    public ulong? ClientId { get; private set; }
    public uint? OwnPlayer { get; private set; }
    /// <summary>Objects the server has spawned here, calls received as (object, call name's id, parameters as sent), and clock messages.</summary>
    public HashSet<uint> Spawned { get; } = new();
    public List<(uint Object, ushort Call, byte[] Parameters)> Calls { get; } = new();
    public int ClockMessages { get; private set; }
    /// <summary>Bytes of game messages received so far.</summary>
    public long BytesReceived { get; private set; }

    /// <summary>Welcome: [client id: ulong]…; spawn: [id: uint][template: ushort][owner: ulong][player: bool]….</summary>
    void Read(byte[] packet)
    {
        BytesReceived += packet.Length;
        for (int pos = 0; pos + 3 <= packet.Length;)
        {
            byte kind = packet[pos];
            int length = packet[pos + 1] | (packet[pos + 2] << 8);
            int body = pos + 3;
            if (body + length > packet.Length) return;
            if (kind == WelcomeMessage && length >= 8) ClientId = BitConverter.ToUInt64(packet, body);
            if (kind == SpawnMessage && length >= 15)
            {
                Spawned.Add(BitConverter.ToUInt32(packet, body));
                if (ClientId == BitConverter.ToUInt64(packet, body + 6) && packet[body + 14] != 0) OwnPlayer = BitConverter.ToUInt32(packet, body);
            }
            if (kind == RpcMessage && length >= 7)
                Calls.Add((BitConverter.ToUInt32(packet, body), BitConverter.ToUInt16(packet, body + 5), packet[(body + 7)..(body + length)]));
            if (kind == TimeMessage) ClockMessages++;
            pos = body + length;
        }
    }

    public void Poll() => manager.PollEvents();

    /// <summary>
    /// A new value for a sequenced position variable of someone's object: its tick stamp, then the
    /// position in 1/64 units, 20 bits per axis, packed little-endian into five bytes.
    /// </summary>
    public void ForgePosition(uint networkId, byte variable, uint stamp, Vector2 value) =>
        Send(Message(VarsMessage, w =>
        {
            w.Put(networkId);
            w.Put((byte)1);
            w.Put(variable);
            w.Put(stamp);
            ulong x = (ulong)((int)MathF.Round(value.X * 64) & 0xFFFFF), y = (ulong)((int)MathF.Round(value.Y * 64) & 0xFFFFF);
            ulong packed = x | (y << 20);
            for (int i = 0; i < 5; i++) w.Put((byte)(packed >> (8 * i)));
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

    static byte[] Message(byte id, Action<NetDataWriter> body) => Korvandel.TestSupport.Wire.Message(id, body);

    /// <summary>A text parameter at this place of a call's parameters: a length plus one, then UTF-8; it moves the place past it.</summary>
    public static string? ReadText(byte[] parameters, ref int at)
    {
        int header = BitConverter.ToUInt16(parameters, at);
        at += 2;
        if (header == 0) return null;
        string text = System.Text.Encoding.UTF8.GetString(parameters, at, header - 1);
        at += header - 1;
        return text;
    }

    /// <summary>A call's wire id: FNV-1a of its name folded to 16 bits.</summary>
    public static ushort CallId(string name) => Korvandel.TestSupport.Wire.RpcId(name);

    public void Dispose() => manager.Stop();
}
