using System.Net;
using System.Net.Sockets;
using Korvandel.Bots;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// A loopback relay in front of the server that passes on only the client's first datagram after
/// the channel's key question (its sealed connection request) and nothing back but the key answer:
/// a sender that never acknowledges, as a forged source address would be. Counts what the server
/// sends it after the key answer.
/// </summary>
public sealed class DeafRelay(int serverPort) : IPumped, IDisposable
{
    readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly IPEndPoint server = new(IPAddress.Loopback, serverPort);
    bool passedOne;
    IPEndPoint? client;
    // The channel's key question and answer, which pass untouched and uncounted.
    const byte KeyQuestion = 0xA1, KeyAnswer = 0xA2;

    /// <summary>The port a client connects to instead of the server's.</summary>
    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;
    /// <summary>Datagrams the server sent back.</summary>
    public int FromServer { get; private set; }
    /// <summary>Bytes of the request passed on, and of everything the server sent back.</summary>
    public int RequestBytes { get; private set; }
    public int AnswerBytes { get; private set; }

    public void Pump()
    {
        while (front.Available > 0)
        {
            IPEndPoint? from = null;
            var d = front.Receive(ref from);
            client = from;
            if (d.Length > 0 && d[0] == KeyQuestion)
            {
                back.Send(d, d.Length, server);
                continue;
            }
            if (passedOne) continue;
            passedOne = true;
            RequestBytes = d.Length;
            back.Send(d, d.Length, server);
        }
        while (back.Available > 0)
        {
            IPEndPoint? from = null;
            var d = back.Receive(ref from);
            if (d.Length > 0 && d[0] == KeyAnswer)
            {
                if (client != null) front.Send(d, d.Length, client);
                continue;
            }
            AnswerBytes += d.Length;
            FromServer++;
        }
    }

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
    }
}
