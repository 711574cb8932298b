using System.Globalization;
using System.Text;
using Korvandel.Bots;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// What a flood of logins from one address meets on the real dedicated server: wrong passwords
/// are slowed down, registrations and logins in flight are limited, and the log stays short.
/// Each case has a server of its own, since the limits remember the address.
/// </summary>
[Collection("Alone")]
public class LoginAbuseTests
{
    const string RefusedLine = "Server: Anmeldung abgelehnt: ";
    const string LeftOutLine = " weitere Anmeldungen abgelehnt (nicht einzeln protokolliert)";

    /// <summary>Sends every payload at once through raw clients and waits until each got its answer.</summary>
    static List<RawLogin> AllAtOnce(DedicatedServer server, IEnumerable<byte[]> payloads)
    {
        var clients = payloads.Select(p =>
        {
            var c = server.Raw();
            c.Connect(server.Port, p);
            return c;
        }).ToList();
        Assert.True(server.Await(() => clients.All(c => c.Connected || c.Ended)), "nicht jede Anfrage bekam eine Antwort");
        return clients;
    }

    [Fact]
    public void Wrong_passwords_from_one_address_are_slowed_down_and_the_right_one_works_later()
    {
        using var server = new DedicatedServer();
        AccountFiles.Write(server.SaveDir, "Anna", GameBot.DefaultPassword);
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAddress; i++)
            Assert.Equal(R.WrongPassword, server.RefusalFor(server.Payload(LoginMode.Login, "Anna", "falsch")));

        Assert.Equal(R.TooManyFailures, server.RefusalFor(server.Payload(LoginMode.Login, "Anna")));

        // The lock runs out by itself; asking again and again while it lasts does not prolong it.
        var anna = server.Bot("Anna");
        Assert.True(anna.Connect(server.Port, LoginMode.Login));
        Assert.True(server.Await(() =>
        {
            if (anna.State == BotState.InGame) return true;
            if (anna.State == BotState.Ended)
            {
                Assert.Equal(R.TooManyFailures, anna.Reason);
                anna.Connect(server.Port, LoginMode.Login);
            }
            return false;
        }, TimeSpan.FromSeconds(FailedLogins.FirstLockSeconds + 15)), "Anna kam mit dem richtigen Passwort nicht mehr hinein");
        Assert.True(server.AwaitLine("Server: Anna angemeldet (Lv.1)"));
    }

    [Fact]
    public void Registrations_per_address_are_limited_by_the_operators_setting()
    {
        using var server = DedicatedServer.With(LoginLimits.RegistrationsOption, "3");
        for (int i = 0; i < 3; i++) server.Enter("Neu" + i, LoginMode.Register);
        int mark = server.Mark;

        Assert.Equal(R.TooManyRegistrations, server.RefusalFor(server.Payload(LoginMode.Register, "Neu3")));

        Assert.True(server.AwaitLine(RefusedLine + R.TooManyRegistrations, mark));
        Assert.False(File.Exists(server.AccountPath("Neu3")));
        // Existing accounts still log in from that address.
        AccountFiles.Write(server.SaveDir, "Anna", GameBot.DefaultPassword);
        server.Enter("Anna", LoginMode.Login);
    }

    [Fact]
    public void Logins_over_the_cap_in_flight_are_refused_as_busy()
    {
        using var server = DedicatedServer.With(LoginLimits.MaxInFlightOption, "1", LoginLimits.WorkersOption, "1");
        var names = Enumerable.Range(0, 8).Select(i => "Spieler" + i).ToList();
        foreach (var n in names) AccountFiles.Write(server.SaveDir, n, GameBot.DefaultPassword);

        var clients = AllAtOnce(server, names.Select(n => server.Payload(LoginMode.Login, n)));

        Assert.All(clients, c => Assert.True(c.Connected || c.Reason == R.Busy, c.Reason));
        Assert.Contains(clients, c => c.Connected);
        Assert.Contains(clients, c => c.Reason == R.Busy);
        Assert.True(server.AwaitLine(RefusedLine + R.Busy));
    }

    [Fact]
    public void Refusal_log_keeps_to_a_few_lines_a_second_and_counts_what_it_left_out()
    {
        using var server = new DedicatedServer();
        const int flood = 60;
        int mark = server.Mark;

        var clients = AllAtOnce(server, Enumerable.Range(0, flood).Select(_ => Encoding.UTF8.GetBytes("kaputt")));

        // Every request still gets its answer.
        Assert.All(clients, c => Assert.Equal(R.Malformed, c.Reason));
        // The count of what was left out follows when the second is over.
        Assert.True(server.Await(() => Logged(server, mark) == flood), server.LogText);
        int written = server.Process.Lines.Skip(mark).Count(l => l.Text == RefusedLine + R.Malformed);
        Assert.InRange(written, 1, flood - 1);
    }

    /// <summary>Refusals written one by one plus those counted in the summaries.</summary>
    static int Logged(DedicatedServer server, int mark)
    {
        int total = 0;
        foreach (var line in server.Process.Lines.Skip(mark))
        {
            if (line.Text == RefusedLine + R.Malformed) total++;
            else if (line.Text.EndsWith(LeftOutLine))
                total += int.Parse(line.Text["Server: ".Length..line.Text.IndexOf(' ', "Server: ".Length)], CultureInfo.InvariantCulture);
        }
        return total;
    }

    [Fact]
    public void Refusal_goes_once_to_a_sender_that_never_acknowledges()
    {
        using var server = new DedicatedServer();
        // A sender that never acknowledges, as a forged source address would be: the channel's key
        // question and answer pass, then only the sealed connection request, and nothing comes back.
        int passed = 0;
        using var relay = new UdpRelay(server.Port)
        {
            ToServerFilter = d => d.Length > 0 && d[0] == UdpRelay.KeyQuestion || Interlocked.Increment(ref passed) == 1 ? d : null,
            ToClientFilter = d => d.Length > 0 && d[0] == UdpRelay.KeyAnswer ? d : null,
        };
        byte[][] Answers() => relay.SentToClient().Where(d => d.Length > 0 && d[0] != UdpRelay.KeyAnswer).ToArray();
        var client = server.Raw();
        client.Connect(relay.Port, server.Payload(LoginMode.Login, "Niemand"));

        Assert.True(Pumping.Until(() => Answers().Length >= 1, DedicatedServer.Limit, client), "keine Antwort");
        Assert.True(server.AwaitLine(RefusedLine + R.NoAccount));
        // The transport's own retries of a refusal come every few hundred milliseconds; watch a few of them.
        Pumping.For(TimeSpan.FromSeconds(2), client);

        var answers = Answers();
        Assert.Single(answers);
        int request = relay.SentToServer().First(d => d.Length > 0 && d[0] != UdpRelay.KeyQuestion).Length;
        int answered = answers.Sum(d => d.Length);
        Assert.True(answered <= request + 512, answered + " Bytes auf " + request);
    }
}
