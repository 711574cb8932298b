using Korvandel.Bots;
using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// An approved login waits for its client's player object. A client that leaves while it waits
/// takes its approval along, or its name would stay "already online" until the server restarts.
/// A dedicated server makes the player object as soon as the transport reports the connection,
/// which it always does before that client's leave, so the wait is held open here: the game's
/// own server glue runs on a runtime without a player template, over real sockets, and every
/// accepted client stays pending for as long as it is connected.
/// </summary>
public sealed class PendingLoginTests : IDisposable
{
    readonly PendingLoginServer host = new();

    public void Dispose() => host.Dispose();

    AccountSessions<NetPlayer> Accounts => host.Accounts;

    bool Await(Func<bool> condition) => host.Await(condition);

    RawLogin Connect(LoginMode mode, string name)
    {
        var client = host.Send(mode, name);
        Assert.True(Await(() => client.Connected || client.Ended), "keine Antwort auf die Anmeldung von " + name);
        return client;
    }

    [Fact]
    public void Client_that_leaves_while_its_login_waits_for_the_player_object_frees_the_name()
    {
        var quitter = Connect(LoginMode.Register, "Frida");
        Assert.True(quitter.Connected, "abgewiesen: " + quitter.Reason);
        Assert.Equal("Frida", Assert.Single(Accounts.PendingLogins).Value.name);
        Assert.Empty(Accounts.OnlineAccounts);

        quitter.Leave();

        Assert.True(Await(() => Accounts.PendingLogins.Count == 0), "die wartende Anmeldung blieb nach dem Verlassen");
        var next = Connect(LoginMode.Login, "FRIDA");
        Assert.True(next.Connected, "abgewiesen: " + next.Reason);
        Assert.Equal("Frida", Assert.Single(Accounts.PendingLogins).Value.name);
    }
}
