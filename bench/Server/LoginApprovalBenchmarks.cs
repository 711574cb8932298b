using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Server;

/// <summary>
/// What one login approval costs the server's frame: the decision on real account files in a
/// temporary folder, with the slow password hash that dominates it. A login checks the password
/// of an existing account; a registration also writes the new file through its ".tmp" copy. A
/// login from an address locked after wrong passwords is refused without hashing: what a flood of
/// guesses costs the frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class LoginApprovalBenchmarks
{
    const ulong Client = 5;
    readonly AccountSessions<NetPlayer> sessions = new();
    string dir = "";
    byte[] login = [];
    byte[] wrong = [];
    const string Guesser = "10.0.0.9";
    int registered;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        dir = Directory.CreateTempSubdirectory("korvandel-bench-accounts-").FullName;
        AccountStore.UseDirectory(dir);
        Bots.AccountFiles.Write(dir, "Anna", "geheim");
        login = AccountStore.MakePayload(LoginMode.Login, "Anna", AccountStore.ClientHash("Anna", "geheim"));
        if (sessions.TryLogin(Client, login) != null) throw new InvalidOperationException("login refused");
        sessions.ClientDisconnected(Client);
        // The lock of the guessing address never runs out on this stopped clock.
        sessions.Clock = () => 0;
        wrong = AccountStore.MakePayload(LoginMode.Login, "Anna", AccountStore.ClientHash("Anna", "falsch"));
        while (sessions.TryLogin(Client, wrong, Guesser) != LoginRefusals.TooManyFailures) { }
    }

    [Benchmark]
    public string? RefusedWhileLocked() => sessions.TryLogin(Client, wrong, Guesser);

    [Benchmark]
    public string? Login()
    {
        string? refusal = sessions.TryLogin(Client, login);
        sessions.ClientDisconnected(Client);
        return refusal;
    }

    [Benchmark]
    public string? Register()
    {
        string name = "Neu" + registered++;
        string? refusal = sessions.TryLogin(Client, AccountStore.MakePayload(LoginMode.Register, name, AccountStore.ClientHash(name, "geheim")));
        sessions.ClientDisconnected(Client);
        return refusal;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AccountStore.UseDirectory(null);
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
