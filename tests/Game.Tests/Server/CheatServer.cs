using Korvandel.Engine.Net;
using Korvandel.Game.Tests.Presence;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// The real dedicated server with its position check, for a patched client beside honest ones:
/// accounts are written first, each standing at a saved place, then the server starts and the
/// clients (network bots, which only pump the network, and hand-written forgers) join it.
/// </summary>
public sealed class CheatServer : IDisposable
{
    readonly AccountFolder folder = new();
    ServerProcess? server;
    ServerClients? clients;

    /// <summary>An account saved standing at that centre, written before the start.</summary>
    public void Account(string name, Vector2 centre, Action<PlayerSave>? edit = null) =>
        folder.Register(name, "geheim", a =>
        {
            a.hasPos = true;
            a.x = centre.X;
            a.y = centre.Y;
            edit?.Invoke(a);
        });

    public void Admins(params string[] names) => File.WriteAllLines(folder.File(AccountStore.AdminsFile), names);

    public void Start()
    {
        server = new ServerProcess(folder.Dir);
        clients = new ServerClients(server) { Figures = false };
    }

    public ServerProcess Process => server!;
    public string Log => clients!.Log;

    /// <summary>A bot logged in and standing at its saved place, as the game's client puts itself there.</summary>
    public PresenceBot Join(string name, Vector2 saved)
    {
        var bot = clients!.Join(name);
        bot.Walk(saved);
        return bot;
    }

    /// <summary>A client that writes its messages by hand, once its own player has arrived.</summary>
    public ForgingClient Forger(string name)
    {
        var forger = clients!.Add(new ForgingClient(server!.Port, AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, "geheim"))));
        Xunit.Assert.True(Until(() => forger.OwnPlayer != null), name + " kam nicht an:\n" + Log);
        return forger;
    }

    public bool Until(Func<bool> condition) => clients!.Until(condition, 20);

    /// <summary>A copy of a player stands at this centre, as far as positions travel.</summary>
    public static bool At(NetPlayer? copy, Vector2 centre) => copy != null && Vector2.Distance(copy.netPos.Value, centre) <= NetPosition.Step;

    public void Dispose()
    {
        clients?.Dispose();
        server?.Dispose();
        folder.Dispose();
    }
}
