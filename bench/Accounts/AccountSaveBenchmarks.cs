using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Accounts;

/// <summary>
/// The save path with N accounts online (30 items and two chests each, real files in a temporary
/// folder): what the minute's save costs the frame loop (the copies only), what the quit costs
/// (every account written, in parallel, until all are on disk), and the old way for comparison,
/// every file written one after another on the calling thread.
///
///   dotnet run -c Release --project bench -- --filter '*AccountSave*' --job short
/// </summary>
[MemoryDiagnoser]
public class AccountSaveBenchmarks
{
    [Params(250, 1000)]
    public int Online;

    AccountSessions<Holder> sessions = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        dir = Directory.CreateTempSubdirectory("korvandel-bench-saves-").FullName;
        AccountStore.UseDirectory(dir);
        sessions = new AccountSessions<Holder>();
        string hash = AccountStore.ClientHash("x", "geheim");
        for (int i = 0; i < Online; i++)
        {
            string name = "Spieler" + i;
            var account = new PlayerSave { name = name, level = 5, created = AccountStore.Timestamp(DateTime.UtcNow) };
            AccountStore.SetPassword(account, hash);
            for (int k = 0; k < 30; k++) account.items.Add(new SavedItem { uid = k + 1, id = "schwert", r = k % 5, seed = k * 7919, slot = k });
            for (int c = 0; c < 2; c++)
                account.chests.Add(new SavedChest { id = 100 + c, x = c, y = -c, expires = DateTime.UtcNow.Ticks, items = account.items.Take(5).ToList() });
            AccountStore.Save(account);
            // Logged in as the host's own player logs in at spawn: the same checks without a network.
            byte[] payload = AccountStore.MakePayload(LoginMode.Login, name, hash);
            sessions.HostLoginPayload = () => payload;
            sessions.AttachAccount(new Holder { NetPos = new Vector2(i % 50, i / 50f) });
        }
        if (sessions.OnlineAccounts.Count != Online) throw new InvalidOperationException("nicht alle angemeldet");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        sessions.WaitForSaves(TimeSpan.FromMinutes(1));
        AccountStore.UseDirectory(null);
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [IterationCleanup(Target = nameof(MinuteSaveOnTheFrameLoop))]
    public void LetTheMinuteSaveFinish() => sessions.WaitForSaves(TimeSpan.FromMinutes(1));

    /// <summary>The frame that takes the minute's save: a copy of every online account, no file written.</summary>
    [Benchmark]
    public void MinuteSaveOnTheFrameLoop() => sessions.AutoSave();

    /// <summary>The quit: every online account written, in parallel, until all are on disk.</summary>
    [Benchmark]
    public bool QuitSave()
    {
        sessions.SaveAllAccounts();
        return sessions.WaitForSaves(TimeSpan.FromMinutes(1));
    }

    /// <summary>As the frame loop wrote them before: one file after another, each flushed to the disk.</summary>
    [Benchmark(Baseline = true)]
    public void OneAfterAnother()
    {
        foreach (Holder p in sessions.OnlineAccounts.Values) AccountStore.Save(p.Account!);
    }

    public sealed class Holder : IAccountHolder
    {
        public ulong OwnerClientId => 0;
        public PlayerSave? Account { get; set; }
        public string NetName { get; set; } = "";
        public bool NetAdmin { get; set; }
        public int NetLevel { get; set; } = 1;
        public int NetXp { get; set; }
        public float NetHp { get; set; } = 100;
        public float NetMaxHp { get; set; } = 100;
        public Vector2 NetPos { get; set; }
        public byte NetAnim { get; set; }
        public void SetLevel(int level, int xp) => (NetLevel, NetXp) = (level, xp);
        public void SendSpawnAt(Vector2 center) { }
        public void ServerLoadInventory() { }
    }
}
