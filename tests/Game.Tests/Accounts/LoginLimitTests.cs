using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;
using Xunit;
using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Accounts;

/// <summary>
/// The limits of the login decision on a hand-driven clock: wrong passwords lock their address
/// and then their account for a growing while, registrations per address are counted per minute,
/// and the refusal log keeps to a few lines a second.
/// </summary>
public class LoginLimitTests : IDisposable
{
    const string A = "10.0.0.1", B = "10.0.0.2";
    readonly AccountFolder folder = new();
    readonly AccountSessions<TestPlayer> sessions = new();
    double now = 100;

    public LoginLimitTests()
    {
        sessions.Clock = () => now;
        folder.Register("Anna", "geheim");
    }

    public void Dispose() => folder.Dispose();

    static byte[] Payload(LoginMode mode, string name, string password) =>
        AccountStore.MakePayload(mode, name, AccountStore.ClientHash(name, password));

    /// <summary>One login of Anna; an approved one leaves again at once so the name is free.</summary>
    string? Anna(string password, string? address)
    {
        string? refusal = sessions.TryLogin(7, Payload(LoginMode.Login, "Anna", password), address);
        sessions.ClientDisconnected(7);
        return refusal;
    }

    [Fact]
    public void New_refusals_are_clear_German_lines()
    {
        Assert.Equal("Server ist ausgelastet \u2013 bitte gleich noch einmal versuchen", R.Busy);
        Assert.Equal("Zu viele Fehlversuche \u2013 bitte in einer Minute erneut versuchen", R.TooManyFailures);
        Assert.Equal("Zu viele neue Konten von dieser Adresse \u2013 bitte in einer Minute erneut versuchen", R.TooManyRegistrations);
    }

    [Fact]
    public void Wrong_passwords_lock_their_address_for_a_growing_while_but_not_other_addresses()
    {
        for (int i = 0; i < LoginLimits.DefaultFreeFailuresPerAddress; i++) Assert.Equal(R.WrongPassword, Anna("falsch", A));

        // The next wrong one locks A for the first lock's length; even the right password waits.
        Assert.Equal(R.WrongPassword, Anna("falsch", A));
        Assert.Equal(R.TooManyFailures, Anna("geheim", A));
        Assert.Null(Anna("geheim", B));

        now += FailedLogins.FirstLockSeconds;
        Assert.Equal(R.WrongPassword, Anna("falsch", A));
        // The lock doubled.
        now += FailedLogins.FirstLockSeconds * 2 - 0.01;
        Assert.Equal(R.TooManyFailures, Anna("geheim", A));
        now += 0.01;
        Assert.Null(Anna("geheim", A));
    }

    [Fact]
    public void Lock_never_grows_beyond_its_longest_length()
    {
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(R.WrongPassword, Anna("falsch", A));
            now += FailedLogins.LongestLockSeconds;
        }
        Assert.Equal(R.WrongPassword, Anna("falsch", A));
        now += FailedLogins.LongestLockSeconds - 0.01;
        Assert.Equal(R.TooManyFailures, Anna("geheim", A));
        now += 0.01;
        Assert.Null(Anna("geheim", A));
    }

    [Fact]
    public void Guesses_from_many_addresses_lock_the_account_until_the_delay_is_over()
    {
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAccount; i++)
            Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0." + i));

        Assert.Equal(R.TooManyFailures, Anna("geheim", B));
        // Another account is not affected.
        folder.Register("Bert", "geheim");
        Assert.Null(sessions.TryLogin(8, Payload(LoginMode.Login, "Bert", "geheim"), B));

        now += FailedLogins.FirstLockSeconds;
        Assert.Null(Anna("geheim", B));
        // The right password forgave the account's failures: one more wrong one does not lock it.
        Assert.Equal(R.WrongPassword, Anna("falsch", "10.2.0.1"));
        Assert.Null(Anna("geheim", B));
    }

    [Fact]
    public void Registrations_per_address_are_limited_per_minute()
    {
        int limit = LoginLimits.DefaultRegistrationsPerMinute;
        for (int i = 0; i < limit; i++)
            Assert.Null(sessions.TryLogin((ulong)(10 + i), Payload(LoginMode.Register, "Neu" + i, "geheim"), A));
        var before = folder.Snapshot();

        Assert.Equal(R.TooManyRegistrations, sessions.TryLogin(30, Payload(LoginMode.Register, "Zuviel", "geheim"), A));
        Assert.Equal(before, folder.Snapshot());
        // Logins from the address, registrations from another one and the host's own are not limited.
        Assert.Null(Anna("geheim", A));
        Assert.Null(sessions.TryLogin(31, Payload(LoginMode.Register, "Anderswo", "geheim"), B));
        Assert.Null(sessions.TryLogin(0, Payload(LoginMode.Auto, "Gastgeber", "geheim")));

        now += RegistrationLimit.WindowSeconds;
        Assert.Null(sessions.TryLogin(32, Payload(LoginMode.Register, "Zuviel", "geheim"), A));
    }

    [Fact]
    public void Refusal_log_writes_a_few_lines_a_second_and_counts_the_rest()
    {
        int perSecond = LoginLimits.DefaultRefusalLinesPerSecond;
        for (int i = 0; i < perSecond + 7; i++) sessions.Approve(7, Payload(LoginMode.Login, "Niemand", "x"));
        string refused = "Server: Anmeldung abgelehnt: " + R.NoAccount;
        Assert.Equal(perSecond, folder.Lines.Count(l => l.Line == refused));

        now += 1;
        sessions.FlushRefusalLog();
        Assert.Contains((LogLevel.Info, "Server: 7 weitere Anmeldungen abgelehnt (nicht einzeln protokolliert)"), folder.Lines);
        // The new second writes again, and a quiet second writes no count.
        sessions.Approve(7, Payload(LoginMode.Login, "Niemand", "x"));
        now += 1;
        sessions.FlushRefusalLog();
        Assert.Equal(perSecond + 1, folder.Lines.Count(l => l.Line == refused));
        Assert.Single(folder.Lines, l => l.Line.EndsWith("(nicht einzeln protokolliert)"));
    }
}
