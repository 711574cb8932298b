using Korvandel.Bots;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The game's own server glue on a runtime without a player template, over real sockets: every
/// accepted login stays pending (and its name taken) for as long as its client is connected.
/// </summary>
public sealed class PendingLoginServer : IDisposable
{
    readonly GameHarness game = new();
    readonly List<IPumped> pumped = new();

    /// <summary>Starts it; configure runs after the accounts are set up and before the runtime starts.</summary>
    public PendingLoginServer(Action<NetworkRuntime, AccountSessions<NetPlayer>>? configure = null)
    {
        AccountStore.UseDirectory(Path.Combine(game.Home, "accounts"));
        Runtime = new GameObject("Server", null, new Scene()).AddComponent<NetworkRuntime>();
        Runtime.Port = 0;
        Runtime.ListenAddress = "127.0.0.1";
        game.Game.SetupServerAccounts(Runtime);
        configure?.Invoke(Runtime, Accounts);
        Assert.True(Runtime.StartServer());
        pumped.Add(new Pumps(Runtime));
    }

    public NetworkRuntime Runtime { get; }
    public AccountSessions<NetPlayer> Accounts => game.Game.Server.Accounts;

    public bool Await(Func<bool> condition) => Pumping.Until(condition, DedicatedServer.Limit, pumped);

    /// <summary>Sends a login from a new raw client, pumped from now on; does not wait for the answer.</summary>
    public RawLogin Send(LoginMode mode, string name, string password = GameBot.DefaultPassword)
    {
        var client = new RawLogin();
        pumped.Add(client);
        client.Connect(Runtime.ListeningPort, AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name, password)));
        return client;
    }

    /// <summary>Stops pumping a client (one that left on purpose and must stay silent).</summary>
    public void Forget(IPumped client) => pumped.Remove(client);

    public void Dispose()
    {
        foreach (var c in pumped) (c as IDisposable)?.Dispose();
        Runtime.Shutdown();
        AccountStore.UseDirectory(null);
        game.Dispose();
    }

    /// <summary>The server's runtime, pumped by hand beside its clients.</summary>
    sealed class Pumps(NetworkRuntime runtime) : IPumped
    {
        public void Pump()
        {
            runtime.Poll();
            runtime.Flush();
        }
    }
}
