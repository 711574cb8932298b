using Korvandel.Bots;
using Korvandel.Engine.Net;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Server;

/// <summary>
/// Many logins at once over real sockets, decided with their password work on pool threads. The
/// game's server glue runs on a runtime without a player template, so every accepted login stays
/// pending (and its name taken) for as long as its client is connected.
/// </summary>
public sealed class ConcurrentLoginTests : IDisposable
{
    readonly PendingLoginServer host = new((runtime, accounts) =>
    {
        // A client that went away is noticed soon.
        runtime.DisconnectTimeoutMs = 1000;
        // All clients share one address here; its wrong passwords must not lock the others out.
        accounts.Limits = new LoginLimits { Workers = 2, FreeFailuresPerAddress = 1000, RegistrationsPerMinute = 1000, NewAccountsPerMinute = 1000 };
    });

    public void Dispose() => host.Dispose();

    AccountSessions<NetPlayer> Accounts => host.Accounts;
    static string Dir => AccountStore.Dir;

    bool Await(Func<bool> condition) => host.Await(condition);

    RawLogin Send(LoginMode mode, string name, string password = GameBot.DefaultPassword) => host.Send(mode, name, password);

    static bool Answered(RawLogin c) => c.Connected || c.Ended;

    [Fact]
    public void Logins_at_once_are_all_decided_right()
    {
        var expected = new List<(RawLogin Client, string Name, string? Refusal)>();
        for (int i = 0; i < 8; i++) AccountFiles.Write(Dir, "Konto" + i, GameBot.DefaultPassword);
        for (int i = 0; i < 4; i++) AccountFiles.Write(Dir, "Paar" + i, GameBot.DefaultPassword);
        var pairs = new List<(RawLogin, RawLogin)>();

        for (int i = 0; i < 8; i++)
        {
            bool right = i % 2 == 0;
            expected.Add((Send(LoginMode.Login, "Konto" + i, right ? GameBot.DefaultPassword : "falsch"), "Konto" + i, right ? null : R.WrongPassword));
            if (i < 4) pairs.Add((Send(LoginMode.Login, "Paar" + i), Send(LoginMode.Login, "PAAR" + i)));
            if (i < 4) expected.Add((Send(LoginMode.Register, "Neu" + i), "Neu" + i, null));
        }
        var all = expected.Select(e => e.Client).Concat(pairs.SelectMany(p => new[] { p.Item1, p.Item2 })).ToList();

        Assert.True(Await(() => all.All(Answered)), "nicht jede Anmeldung bekam eine Antwort");

        foreach (var (client, name, refusal) in expected)
        {
            if (refusal == null) Assert.True(client.Connected, name + " abgewiesen: " + client.Reason);
            else Assert.Equal((name, refusal), (name, client.Reason));
        }
        foreach (var (first, second) in pairs)
        {
            Assert.True(first.Connected ^ second.Connected, "genau einer des Paars sollte durchkommen");
            Assert.Equal(R.AlreadyOnline, (first.Connected ? second : first).Reason);
        }
        Assert.Equal(new[] { "konto0", "konto2", "konto4", "konto6", "neu0", "neu1", "neu2", "neu3", "paar0", "paar1", "paar2", "paar3" },
            Accounts.PendingLogins.Values.Select(a => AccountStore.Key(a.name)).Order().ToArray());
        for (int i = 0; i < 4; i++) Assert.NotNull(AccountFiles.Read(Dir, "Neu" + i));
        Assert.Equal(0, Accounts.LoginsInFlight);
        Assert.Equal(0, host.Runtime.ApprovalsAwaiting);
    }

    [Fact]
    public void Client_that_leaves_while_its_password_is_checked_leaves_no_entry_behind()
    {
        AccountFiles.Write(Dir, "Frida", GameBot.DefaultPassword);
        for (int attempt = 1; ; attempt++)
        {
            // Registrations queued ahead keep the two workers busy while Frida waits her turn.
            var ahead = Enumerable.Range(0, 24).Select(i => Send(LoginMode.Register, "Vor" + attempt + "x" + i)).ToList();
            var frida = Send(LoginMode.Login, "Frida");
            Assert.True(Await(() => Accounts.IsDeciding("Frida") || Answered(frida)));
            bool wasDeciding = Accounts.IsDeciding("Frida");
            host.Forget(frida);
            frida.Dispose();

            Assert.True(Await(() => ahead.All(Answered) && !Accounts.IsDeciding("Frida")
                && !Accounts.PendingLogins.Values.Any(a => a.name == "Frida")), "Frida blieb wartend oder reserviert");
            foreach (var c in ahead) c.Leave();
            if (wasDeciding) break;
            Assert.True(attempt < 5, "Fridas Anmeldung war nie in Arbeit, als sie ging");
        }

        var again = Send(LoginMode.Login, "Frida");
        Assert.True(Await(() => Answered(again)));
        Assert.True(again.Connected, "abgewiesen: " + again.Reason);
    }

    [Fact]
    public void Logins_over_the_cap_in_flight_are_refused_as_busy_until_there_is_room()
    {
        const int count = 6;
        // Room for exactly the burst's registrations: one refused as busy must not use up one.
        Accounts.Limits = new LoginLimits { Workers = 1, MaxInFlight = 1, FreeFailuresPerAddress = 1000, RegistrationsPerMinute = count };
        var burst = Enumerable.Range(0, count).Select(i => Send(LoginMode.Register, "Eilig" + i)).ToList();

        Assert.True(Await(() => burst.All(Answered)));

        Assert.All(burst, c => Assert.True(c.Connected || c.Reason == R.Busy, c.Reason));
        Assert.Contains(burst, c => c.Connected);
        var busy = burst.Where(c => !c.Connected).ToList();
        Assert.NotEmpty(busy);
        // A busy refusal creates nothing and counts for nothing; trying again later works.
        Assert.Equal(burst.Count - busy.Count, Accounts.PendingLogins.Count);
        var retry = Send(LoginMode.Register, "Eilig" + burst.IndexOf(busy[0]));
        Assert.True(Await(() => Answered(retry)));
        Assert.True(retry.Connected, retry.Reason);
    }
}
