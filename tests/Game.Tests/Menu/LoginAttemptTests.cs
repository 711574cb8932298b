using Korvandel.Engine.Net;
using Korvandel.Game.Ui;

namespace Korvandel.Game.Tests.Menu;

/// <summary>
/// A login attempt on its own, without a controller, a loop or a network: a stand-in network start
/// shows what the attempt asks for in each role, and that only a host whose start succeeded
/// enters the game at once (a client waits for the server's answer).
/// </summary>
public class LoginAttemptTests
{
    sealed class StandInNetwork(bool starts) : ILoginNetwork
    {
        public bool Connecting { get; set; }
        public byte[]? LoginPayload { get; set; }
        public ushort NetPort { get; set; }
        public string ServerAddress => "server.example";
        public ushort PortFor(bool host) => host ? (ushort)7000 : (ushort)7777;
        public (NetMode, string)? Started;

        public bool StartNetwork(NetMode mode, string address)
        {
            Started = (mode, address);
            return starts;
        }
    }

    [Theory]
    [InlineData(false, false, true, LoginMode.Login, NetMode.Client, 7777, "Melde an ...")]
    [InlineData(true, false, true, LoginMode.Register, NetMode.Client, 7777, "Erstelle Konto ...")]
    [InlineData(false, true, true, LoginMode.Auto, NetMode.Host, 7000, "Starte Host ...")]
    [InlineData(false, true, false, LoginMode.Auto, NetMode.Host, 7000, "Starte Host ...")]
    public void An_attempt_starts_the_network_of_its_role_and_only_a_started_host_enters_at_once(
        bool register, bool host, bool starts, LoginMode mode, NetMode role, int port, string status)
    {
        var network = new StandInNetwork(starts);
        bool entered = false;
        var login = new LoginSession(new UiKit(), () => throw new InvalidOperationException("kein Updater"),
            _ => throw new InvalidOperationException("keine Routine"), network, () => entered, () => entered = true);

        login.StartAttempt(register, host, "Anna", "abc123", remember: false);

        Assert.Equal(AccountStore.MakePayload(mode, "Anna", "abc123"), network.LoginPayload);
        Assert.Equal((role, "server.example"), network.Started);
        Assert.Equal(port, network.NetPort);
        // No menu was built: the line waits for the menu built later.
        Assert.Equal(status, login.StatusBeforeMenu);
        bool entersNow = host && starts;
        Assert.Equal(entersNow, entered);
        // Entering ends the attempt; otherwise it blocks a second submission.
        Assert.Equal(!entersNow, network.Connecting);
    }
}
