/*
 * Drives ClientSchedule with a hand-stepped clock and a fake frame that writes down each step it
 * is asked to run. Step advances the loop, copies game time and frame number into the fake, then
 * calls Update and LateUpdate, so each record carries the time the schedule saw. The tests flip
 * the fake's switches to make systems exist, fail or take several frames, and then read order and
 * spacing from the records. Time bounds allow one frame of lateness, since a step can only run on
 * a frame.
 */
namespace Korvandel.Game.Tests.Client;

/// <summary>The client's frame stepped by hand: which steps run, in which order, at which game times.</summary>
public sealed class ClientScheduleTests : IDisposable
{
    const double Dt = 1.0 / 60;

    readonly GameLoop loop = new();
    readonly RecordingFrame frame = new();
    readonly ClientSchedule schedule;

    public ClientScheduleTests() => schedule = new ClientSchedule(frame, loop.Clock);

    public void Dispose() => loop.Dispose();

    /// <summary>One frame as the controller's two hooks run it.</summary>
    void Step(double dt = Dt)
    {
        // The clock has to move first: the fake's Now and Frame are copies and would otherwise
        // stamp the records with the previous frame.
        loop.Step(dt);
        frame.Now = loop.Clock.GameTime;
        frame.Frame = loop.Clock.FrameCount;
        schedule.Update();
        schedule.LateUpdate();
    }

    void Run(double seconds)
    {
        // The small allowance keeps rounding in the summed frame times from adding a frame: half a
        // second is 30 steps.
        double end = loop.Clock.GameTime + seconds - 1e-9;
        while (loop.Clock.GameTime < end) Step();
    }

    /// <summary>
    /// The full order within one frame; a test filters it down to the steps that ran and compares,
    /// so a step that runs twice in a frame fails as well.
    /// </summary>
    static readonly string[] Order =
    [
        "keys", "move", "screens", "walk", "camera",
        "stream", "zone", "sort", "radar",
        "xp", "death", "chest", "worn", "totals", "attack",
    ];

    [Fact]
    public void A_frame_runs_its_steps_in_order_and_the_periodic_ones_only_when_due()
    {
        frame.SystemsExist = true;
        Run(2);
        // The first frame: the figure, and the systems that start at once (death watch, chest button guard).
        Assert.Equal(Order.Where(n => n is not ("stream" or "zone" or "sort" or "radar")), frame.CallsIn(1));
        foreach (long f in frame.Calls.Select(c => c.frame).Distinct())
        {
            var names = frame.CallsIn(f);
            Assert.Equal(Order.Where(names.Contains), names);
        }
        // Makes sure the order check above met a frame in which two periodic steps with different
        // periods fell together.
        Assert.Contains(frame.Calls.GroupBy(c => c.frame), g => g.Any(c => c.name == "stream") && g.Any(c => c.name == "radar"));
    }

    [Fact]
    public void A_failing_step_is_logged_once_and_the_other_steps_go_on()
    {
        var lines = new List<string>();
        // The lock keeps the list intact should a line be logged from another thread; the handler
        // is removed in the finally block so that it does not outlive the test.
        void Record(LogLevel level, string line) { lock (lines) lines.Add(line); }
        Log.Written += Record;
        try
        {
            frame.SystemsExist = true;
            frame.RadarFails = true;
            Run(1);
        }
        finally { Log.Written -= Record; }
        // The radar was tried every 0.1 s, the steps after it kept running every frame.
        Assert.InRange(frame.TimesOf("radar").Count, 9, 10);
        // The attack comes after the radar in the order, so one attack per recorded frame proves
        // that the exception did not cut the frame short.
        Assert.Equal(frame.Calls.Select(c => c.frame).Distinct().Count(), frame.Calls.Count(c => c.name == "attack"));
        Assert.Single(lines, l => l.Contains("Schritt \"Radar\" fehlgeschlagen"));
    }

    [Theory]
    // name, period in seconds, first run at the start (0) or one period after it
    [InlineData("radar", 0.1, false)]
    [InlineData("chest", 0.2, true)]
    [InlineData("stream", 0.25, false)]
    [InlineData("zone", 0.5, false)]
    [InlineData("death", 0.0, true)]
    [InlineData("sort", 0.0, false)]
    public void A_system_runs_at_its_period_from_the_frame_it_exists(string name, double period, bool atStart)
    {
        // Half a second without systems must not count towards a period: the time before a system
        // exists is not credited to it.
        Run(0.5);
        Assert.DoesNotContain(frame.Calls, c => c.name == name);
        frame.SystemsExist = true;
        // The first frame in which the systems exist; the expected first run is measured from
        // here.
        Step();
        double start = frame.Now;
        Run(2);
        var times = frame.TimesOf(name);
        Assert.NotEmpty(times);
        // Never earlier than a period after the last run, and never a frame later than that.
        double first = atStart ? start : start + period;
        // Sort has no period but still skips its first frame, so it is expected one frame after
        // the start.
        if (period == 0 && !atStart) first = start + Dt;
        Assert.InRange(times[0], first - 1e-6, first + Dt + 1e-6);
        // A period of 0 means every frame, so the smallest possible gap is one frame time. For the
        // radar, gaps must lie between 0.1 s and 0.1 s plus one frame.
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], Math.Max(period, Dt) - 1e-6, Math.Max(period, Dt) + Dt + 1e-6);
    }

    [Fact]
    public void A_late_step_runs_once_and_does_not_catch_up()
    {
        frame.SystemsExist = true;
        Step();
        Step(0.2); // two radar periods in one frame
        Assert.Single(frame.TimesOf("radar"));
        double late = frame.Now;
        // Five frames, 0.083 s after the late run: still too early. A schedule that made up the
        // missed period would have run the radar again by now.
        Run(0.1 - Dt);
        Assert.Single(frame.TimesOf("radar"));
        Run(2 * Dt);
        Assert.Equal(2, frame.TimesOf("radar").Count);
        Assert.InRange(frame.TimesOf("radar")[1] - late, 0.1 - 1e-6, 0.1 + Dt + 1e-6);
    }

    [Fact]
    public void A_stream_pass_goes_on_every_frame_until_its_loads_are_done_and_the_next_comes_a_quarter_second_later()
    {
        frame.SystemsExist = true;
        frame.StreamFrames = 5;
        Step();
        double armed = frame.Now;
        while (frame.TimesOf("stream").Count < 5) Step();
        // These five calls are one single pass: the fake reports it finished only on the fifth.
        var pass = frame.TimesOf("stream");
        Assert.InRange(pass[0] - armed, 0.25 - 1e-6, 0.25 + Dt + 1e-6);
        for (int i = 1; i < 5; i++) Assert.InRange(pass[i] - pass[i - 1], Dt - 1e-6, Dt + 1e-6);

        // Set only after the fifth call, when the first pass is over, so that it applies from the
        // next pass on.
        frame.StreamFrames = 1;
        while (frame.TimesOf("stream").Count < 6) Step();
        var all = frame.TimesOf("stream");
        // The quarter second counts from the last frame of the pass. Counted from its first frame,
        // the gap would be only about 0.18 s.
        Assert.InRange(all[5] - all[4], 0.25 - 1e-6, 0.25 + Dt + 1e-6);
    }

    [Fact]
    public void Without_a_standing_figure_only_the_systems_run()
    {
        frame.Stands = false;
        frame.Present = false;
        frame.SystemsExist = true;
        Run(1);
        // The death watch and the chest button guard go on without a figure, while keys, movement,
        // XP, worn layers, totals and attack stop.
        Assert.Equal(["chest", "death", "radar", "sort", "stream", "zone"], frame.Calls.Select(c => c.name).Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>Records each step with the frame and game time it ran in.</summary>
    sealed class RecordingFrame : IClientFrame
    {
        public readonly List<(string name, long frame, double time)> Calls = new();
        public double Now;
        public long Frame;
        public bool Stands = true, Present = true, SystemsExist;
        /// <summary>Frames each stream pass takes.</summary>
        public int StreamFrames = 1;
        int streamLeft;

        void Add(string name) => Calls.Add((name, Frame, Now));
        public List<string> CallsIn(long f) => Calls.Where(c => c.frame == f).Select(c => c.name).ToList();
        public List<double> TimesOf(string name) => Calls.Where(c => c.name == name).Select(c => c.time).ToList();

        public bool FigureStands => Stands;
        public bool HasLocalPlayer => Present;
        /// <summary>
        /// One switch answers for the world, the zone banner, the radar and the death screen, so
        /// the systems appear in the same frame.
        /// </summary>
        public bool WorldLoaded => SystemsExist;
        public bool LayZoneBanner() => SystemsExist;
        public bool RadarBuilt => SystemsExist;
        public bool DeathUiBuilt => SystemsExist;

        public void ReadKeys() => Add("keys");
        public void MoveFigure() => Add("move");
        public void FollowScreens() => Add("screens");
        public void AnimateWalk() => Add("walk");
        public void FollowCamera() => Add("camera");
        /// <summary>
        /// Returns true on the last frame of a pass, and the next call then starts a new one. With
        /// StreamFrames at 5 the counter goes 4, 3, 2, 1, 0 and only the fifth call returns true.
        /// StreamFrames must be at least 1, because a count starting at 0 would step past zero.
        /// </summary>
        public bool StreamStep()
        {
            Add("stream");
            if (streamLeft == 0) streamLeft = StreamFrames;
            return --streamLeft == 0;
        }
        public void ZoneCheck() => Add("zone");
        public void SortFigure() => Add("sort");
        public bool RadarFails;
        public void RadarPass()
        {
            // Recorded before the throw, so that failed attempts are counted too.
            Add("radar");
            if (RadarFails) throw new InvalidOperationException("kaputt");
        }
        public void EnsureXpUi() => Add("xp");
        public void WatchDeath() => Add("death");
        public void GuardChestButton() => Add("chest");
        public void UpdateEquipLayers() => Add("worn");
        public void UpdateTotalsText() => Add("totals");
        public void AutoAttack() => Add("attack");
    }
}
