using R = Korvandel.Game.Accounts.LoginRefusals;

namespace Korvandel.Game.Tests.Accounts;

/// <summary>
/// The limits of the login decision on a hand-driven clock: wrong passwords lock their address
/// and then their account (for the ranges they came from) for a growing while, registrations
/// per address and for the whole server are counted per minute,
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
        Assert.Equal("Zu viele neue Konten auf diesem Server \u2013 bitte in einer Minute erneut versuchen", R.TooManyNewAccounts);
        Assert.Equal("Dieser Name ist reserviert \u2013 bitte einen anderen wählen", R.ReservedName);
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
    public void Guesses_from_many_addresses_lock_the_account_for_their_range_until_the_delay_is_over()
    {
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAccount; i++)
            Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0." + i));

        // Even the right password waits when it comes from the guessing range.
        const string Range = "10.1.0.200";
        Assert.Equal(R.TooManyFailures, Anna("geheim", Range));
        // Another account is not affected.
        folder.Register("Bert", "geheim");
        Assert.Null(sessions.TryLogin(8, Payload(LoginMode.Login, "Bert", "geheim"), Range));

        now += FailedLogins.FirstLockSeconds;
        Assert.Null(Anna("geheim", Range));
        // The right password forgave the account's failures: one more wrong one does not lock it.
        Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0.201"));
        Assert.Null(Anna("geheim", "10.1.0.202"));
    }

    [Theory]
    [InlineData("10.2.0.1", null)]                // a range the guesses never came from
    [InlineData("10.1.0.200", R.TooManyFailures)] // another address of the guessing range
    [InlineData("10.1.0.50", null)]               // the owner's own address, inside the guessing range
    [InlineData("::ffff:10.1.0.201", R.TooManyFailures)]
    [InlineData("2001:db8::1", null)]
    [InlineData(null, null)]                      // the host's own player, at the machine
    public void While_the_account_is_locked_the_owner_passes_and_the_guessing_range_waits(string? address, string? refusal)
    {
        Assert.Null(Anna("geheim", "10.1.0.50"));
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAccount; i++)
            Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0." + i));

        Assert.Equal(refusal, Anna("geheim", address));
    }

    [Fact]
    public void The_owners_login_gives_a_guessing_stranger_no_fresh_free_guesses()
    {
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAccount; i++)
            Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0." + i));
        now += FailedLogins.FirstLockSeconds;
        Assert.Null(Anna("geheim", "10.9.9.9"));

        // The lock ran out, so the stranger has one guess, and the next waits again.
        Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0.100"));
        Assert.Equal(R.TooManyFailures, Anna("falsch", "10.1.0.101"));
    }

    [Fact]
    public void A_stranger_gets_one_guess_per_range_while_the_account_is_locked_and_none_after_sixty_four_ranges()
    {
        Assert.Null(Anna("geheim", "10.9.9.9"));
        for (int i = 0; i <= LoginLimits.DefaultFreeFailuresPerAccount; i++)
            Assert.Equal(R.WrongPassword, Anna("falsch", "10.1.0." + i));
        // One guess from a fresh range, then the range waits like the first one.
        Assert.Equal(R.WrongPassword, Anna("falsch", "10.2.0.1"));
        Assert.Equal(R.TooManyFailures, Anna("geheim", "10.2.0.2"));

        for (int range = 3; range <= 64; range++) Assert.Equal(R.WrongPassword, Anna("falsch", "10." + range + ".0.1"));
        Assert.Equal(R.TooManyFailures, Anna("geheim", "10.65.0.1"));
        // The owner's address still passes.
        Assert.Null(Anna("geheim", "10.9.9.9"));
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
    public void New_accounts_for_the_whole_server_are_limited_per_minute()
    {
        ulong id = 10;
        string? Register(string name, string address) => sessions.TryLogin(id++, Payload(LoginMode.Register, name, "geheim"), address);
        for (int i = 0; i < 20; i++) Assert.Null(Register("Neu" + i, "10.3." + i + ".1"));
        var before = folder.Snapshot();

        Assert.Equal(R.TooManyNewAccounts, Register("Zuviel", "10.4.0.1"));
        Assert.Equal(before, folder.Snapshot());
        // Logins and the host's own player are not limited.
        Assert.Null(Anna("geheim", "10.4.0.1"));
        Assert.Null(sessions.TryLogin(0, Payload(LoginMode.Auto, "Gastgeber", "geheim")));

        now += RegistrationLimit.WindowSeconds;
        for (int i = 0; i < 5; i++) Assert.Null(Register("Danach" + i, "10.4.0.1"));
    }

    [Fact]
    public void A_listed_administrator_name_without_an_account_is_reserved_but_the_host_may_create_it()
    {
        File.WriteAllText(folder.File(AccountStore.AdminsFile), "Chef\nAnna\n");
        Assert.Equal(R.ReservedName, sessions.TryLogin(9, Payload(LoginMode.Register, "chef", "geheim"), A));
        Assert.False(File.Exists(AccountStore.PathFor("Chef")));
        // A listed name that has its account logs in as before; the host's own player is the operator.
        Assert.Null(Anna("geheim", A));
        Assert.Null(sessions.TryLogin(0, Payload(LoginMode.Auto, "Chef", "geheim")));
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
