using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;

namespace Korvandel.Bench.Net;

/// <summary>
/// From a client's start to its being in (welcomed, player object received) on the loopback, with
/// and without the encrypted channel: the difference is the key question's added round trip plus
/// the handshake's key agreements on both ends.
/// </summary>
public class LoginRoundTripBench
{
    [Params(false, true)] public bool Encrypted;

    NetworkRuntime server = null!;

    static NetworkTemplate[] Templates() => [NetworkTemplate.Of<BenchPlayer>("Net/BenchPlayer")];

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        server = new GameObject("Server", null, new Scene()).AddComponent<NetworkRuntime>();
        server.Port = 0;
        server.ListenAddress = "127.0.0.1";
        server.TickRate = 0;
        server.Encrypted = Encrypted;
        server.PlayerTemplate = "Net/BenchPlayer";
        foreach (var t in Templates()) server.RegisterTemplate(t);
        if (!server.StartServer()) throw new InvalidOperationException("server did not start");
    }

    [Benchmark]
    public void ConnectUntilIn()
    {
        using var bot = new NetBot(Templates());
        bot.Runtime.Encrypted = Encrypted;
        if (!bot.Connect("127.0.0.1", server.ListeningPort, [1])) throw new InvalidOperationException("no start");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!bot.IsConnected)
        {
            if (watch.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("bot did not get in");
            server.Poll();
            server.Flush();
            bot.Pump();
            Thread.Yield();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => server.Shutdown();
}
