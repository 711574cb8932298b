/*
 * Drives AccountWriter with write callbacks that record into a list instead of saving, so the
 * tests can see which copies were written and in what order. Each test builds its own writer,
 * queues copies through Urgent or Spreading, and waits with Until, WaitFor or WaitForAll before it
 * asserts. The callbacks run on the writer's threads, which is why Record and Written both lock
 * the shared list. Written returns an array copy, so an assertion never enumerates the list while
 * it grows.
 */
namespace Korvandel.Game.Tests.Accounts;

/// <summary>The writer of account copies, with a recording write and a clock of the test's own.</summary>
public class AccountWriterTests
{
    /// <summary>
    /// Upper limit for a wait, not a delay: a passing wait ends as soon as its condition holds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly List<(string name, int level)> written = new();
    /// <summary>
    /// Seconds for the spreading test's clock. The test thread sets it while the writer reads it,
    /// so both sides go through Volatile.
    /// </summary>
    double now;

    static PlayerSave Copy(string name, int level) => new() { name = name, level = level };

    (string name, int level)[] Written() { lock (written) return written.ToArray(); }

    void Record(PlayerSave copy) { lock (written) written.Add((copy.name, copy.level)); }

    static void Until(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, Patience));

    [Fact]
    public void Each_account_is_written_by_one_thread_at_a_time_its_newest_copy_last_and_its_line_after_it()
    {
        // Starts unset, so Anna's first write stays inside the callback until the test opens it.
        using var annaHeld = new ManualResetEventSlim();
        using var annaWriting = new ManualResetEventSlim();
        var lines = new List<(LogLevel, string)>();
        void OnLog(LogLevel level, string line) { lock (lines) lines.Add((level, line)); }
        var writer = new AccountWriter(threads: 4, write: copy =>
        {
            // Only level 1 is held; her later copy passes straight through once the gate is open.
            if (copy is { name: "Anna", level: 1 })
            {
                annaWriting.Set();
                Assert.True(annaHeld.Wait(Patience));
            }
            // Throws before Record, so Bert never shows up among the written copies.
            if (copy.name == "Bert") throw new IOException("Platte voll");
            Record(copy);
        });
        Log.Written += OnLog;
        try
        {
            writer.Urgent(Copy("Anna", 1));
            // Levels 2 to 4 must be queued while level 1 is being written; otherwise one of them
            // could start first and the order below would differ.
            Assert.True(annaWriting.Wait(Patience));
            writer.Urgent(Copy("Anna", 2));
            writer.Spreading([Copy("Anna", 3)]);
            writer.Urgent(Copy("Anna", 4), "Server: Anna abgemeldet und gespeichert");
            writer.Urgent(Copy("Bert", 1), "Server: Bert abgemeldet und gespeichert");
            writer.Urgent(Copy("Cleo", 1));
            // Anna's write in progress holds up no other account, and a login reads her newest copy.
            Until(() => Written().Contains(("Cleo", 1)));
            Until(() => Logged(lines, "Server: Bert abgemeldet und gespeichert"));
            // Level 4 is still waiting here, so Latest answers from the queue and not from what
            // was written.
            Assert.Equal(4, writer.Latest("anna")!.level);
            Assert.DoesNotContain(Written(), w => w.name == "Anna");
            Assert.False(Logged(lines, "Server: Anna abgemeldet und gespeichert"));

            annaHeld.Set();
            Assert.True(writer.WaitFor("anna", Patience));
        }
        finally { Log.Written -= OnLog; }

        // Levels 2 and 3 were replaced by level 4 while they waited, so just the write in progress
        // and the newest copy come through.
        Assert.Equal(new[] { 1, 4 }, Written().Where(w => w.name == "Anna").Select(w => w.level));
        Assert.Null(writer.Latest("anna"));
        Assert.Single(lines, l => l == (LogLevel.Info, "Server: Anna abgemeldet und gespeichert"));
        // A failed write is logged and the line that the player left still comes.
        Assert.Contains((LogLevel.Error, "Server: Speichern von Bert fehlgeschlagen: Platte voll"), lines);
    }

    static bool Logged(List<(LogLevel, string)> lines, string line)
    {
        lock (lines) return lines.Contains((LogLevel.Info, line));
    }

    [Fact]
    public void The_minute_s_copies_are_spread_over_the_given_seconds_and_waiting_writes_the_rest_at_once()
    {
        // Four copies over 60 seconds come 60 / 4 = 15 seconds apart: Anna at 0, Bert at 15.
        var writer = new AccountWriter(threads: 2, write: Record, clock: () => Volatile.Read(ref now)) { Spread = 60 };
        writer.Spreading([Copy("Anna", 1), Copy("Bert", 1), Copy("Cleo", 1), Copy("Dora", 1)]);

        Until(() => Written().Length >= 1);
        Assert.Equal(new[] { ("Anna", 1) }, Written());
        Volatile.Write(ref now, 15);
        Until(() => Written().Length >= 2);
        Assert.Equal(new[] { ("Anna", 1), ("Bert", 1) }, Written());
        Assert.NotNull(writer.Latest("dora"));

        Assert.True(writer.WaitForAll(Patience));
        // Sorted first, because two threads may finish the last copies in either order. The clock
        // still stands at 15, so the waiting itself released them.
        Assert.Equal(new[] { "Anna", "Bert", "Cleo", "Dora" }, Written().Select(w => w.name).Order());
        Assert.Equal(0, writer.Pending);
    }

    [Fact]
    public void Saves_one_after_another_are_written_by_the_thread_already_there()
    {
        var writer = new AccountWriter(threads: 4, write: Record);
        for (int level = 1; level <= 5; level++)
        {
            // A death or a logout now and then, each written before the next comes.
            writer.Urgent(Copy("Anna", level));
            Assert.True(writer.WaitFor("anna", Patience));
            // The next save comes only after the writer has settled, so the thread already started
            // can take it and the count stays at 1.
            Until(() => writer.Settled);
        }
        Assert.Equal(5, Written().Length);
        Assert.Equal(1, writer.ThreadsStarted);
    }

    [Fact]
    public void Waiting_for_all_writes_several_accounts_at_the_same_time()
    {
        int inside = 0, most = 0;
        var writer = new AccountWriter(threads: 4, write: copy =>
        {
            int n = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, n);
            // Each write waits for a second one beside it; one thread alone would wait out the patience every time.
            SpinWait.SpinUntil(() => Volatile.Read(ref most) >= 2, Patience);
            Interlocked.Decrement(ref inside);
            Record(copy);
        });
        for (int i = 0; i < 8; i++) writer.Urgent(Copy("Konto" + i, 1));

        Assert.True(writer.WaitForAll(Patience + Patience));
        Assert.True(most >= 2, "nur ein Konto auf einmal geschrieben");
        Assert.Equal(8, Written().Length);
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If another thread changes target
    /// between read and exchange, the exchange fails and the loop reads again: with value 2, a
    /// target that went from 1 to 3 ends the loop unchanged.
    /// </summary>
    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
