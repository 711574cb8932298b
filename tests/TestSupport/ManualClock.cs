namespace Korvandel.TestSupport;

/// <summary>
/// A clock that moves only when the test advances it. Timers made on it (a request's time-out)
/// fire during <see cref="Advance"/> once their due time is reached, and the delays they were set
/// to can be read, so a test sees which limit a request was given without waiting for it.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    readonly object gate = new();
    readonly List<ManualTimer> timers = new();
    readonly List<TimeSpan> delays = new();
    DateTimeOffset now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() { lock (gate) return now; }
    public override long GetTimestamp() => GetUtcNow().UtcTicks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Every due time a timer on this clock was set to, in the order they were set.</summary>
    public IReadOnlyList<TimeSpan> Delays { get { lock (gate) return delays.ToArray(); } }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        lock (gate) timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on and runs, on this thread, every timer that has become due.</summary>
    public void Advance(TimeSpan by)
    {
        var due = new List<ManualTimer>();
        lock (gate)
        {
            now += by;
            foreach (var t in timers)
            {
                if (t.dueAt is not { } at || at > now) continue;
                due.Add(t);
                t.dueAt = t.period > TimeSpan.Zero && t.period != Timeout.InfiniteTimeSpan ? now + t.period : null;
            }
        }
        foreach (var t in due) t.callback(t.state);
    }

    sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        internal readonly TimerCallback callback = callback;
        internal readonly object? state = state;
        internal DateTimeOffset? dueAt;
        internal TimeSpan period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.gate)
            {
                this.period = period;
                if (dueTime == Timeout.InfiniteTimeSpan) { dueAt = null; return true; }
                clock.delays.Add(dueTime);
                dueAt = clock.now + dueTime;
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock.gate)
            {
                dueAt = null;
                clock.timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
