using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;

namespace Korvandel.Game.Tests.Streaming;

/// <summary>
/// One game on a stepped frame loop over a resource folder: the fixture world in a temporary
/// folder, or the game's own baked content. The figure is a body like the local player's: a
/// dynamic body at scale 1.2 with the small feet box, walked by setting its velocity each frame.
/// </summary>
internal sealed class StreamingHarness : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float Speed = 4f;
    public const float FeetOffset = 0.49f;

    readonly string? dir;
    readonly List<(LogLevel level, string line)> log = new();
    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }
    public StreamingWorld? Fixture { get; }
    public GameObject? Figure { get; private set; }
    public Rigidbody2D? Body { get; private set; }

    /// <summary>Frame step hook, e.g. to record what the banner shows.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>
    /// Game time waits for the grounds being decoded on other threads, as on a machine fast enough
    /// that a decode ends within a frame: a busy machine then cannot let the figure outwalk a pass.
    /// </summary>
    public bool PaceWithDecoding { get; set; }

    /// <summary>
    /// The fixture world (changed by configure before it is written), or the game's content with
    /// fixture = false. readFile reads the fixture's files instead of the disk (e.g. one held back).
    /// </summary>
    public StreamingHarness(bool fixture = true, Action<StreamingWorld>? configure = null, IRenderer? renderer = null,
        Action<string>? writeExtra = null, bool objectSheet = true, Func<string, byte[]>? readFile = null)
    {
        if (fixture)
        {
            dir = Directory.CreateTempSubdirectory("korvandel-stream-").FullName;
            Fixture = new StreamingWorld();
            configure?.Invoke(Fixture);
            Fixture.WriteTo(dir, objectSheet: objectSheet);
            writeExtra?.Invoke(dir);
            if (readFile != null) Resources.UseFolder(new ResourceFolder(dir, readFile));
            else Resources.UseRoot(dir);
        }
        else Resources.UseRoot(null);
        Log.Written += OnLog;
        Loop = new GameLoop(renderer);
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        Game = new GameObject("Game").AddComponent<GameBootstrap>();
        Loop.Step(Dt);
    }

    void OnLog(LogLevel level, string line) { lock (log) log.Add((level, line)); }

    public bool Logged(LogLevel level, params string[] parts)
    {
        lock (log) return log.Any(l => l.level == level && parts.All(p => l.line.Contains(p)));
    }

    public int LoggedCount(LogLevel level) { lock (log) return log.Count(l => l.level == level); }

    /// <summary>The heads-up display's root, as the display builds it; the zone banner goes into it.</summary>
    public GameObject AddHud()
    {
        Game.ui.MakeSharedSprites();
        var hud = GameBootstrap.MakeRect("HUD", Game.ui.canvasComp!.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        GameBootstrap.Stretch(hud, 0);
        return hud.GameObject;
    }

    /// <summary>Makes the figure (the local player) and enters the map; with awaitGrounds until every chunk of it stands complete.</summary>
    public void Enter(bool hud = true, bool awaitGrounds = true)
    {
        // As on entering the game: the login menu goes.
        Game.Login.Menu?.menuPanel?.SetActive(false);
        if (hud) AddHud();
        Figure = new GameObject("Player") { LocalScale = new Vector2(1.2f) };
        var sr = Figure.AddComponent<SpriteRenderer>();
        sr.Sprite = CharacterArt.Build()[0][0];
        sr.SortingOrder = 5;
        Body = Figure.AddComponent<Rigidbody2D>();
        Body.Interpolation = true;
        Body.ContinuousCollision = true;
        var feet = Figure.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.4f, 0.22f);
        feet.Offset = new Vector2(0, -0.3f);
        Game.ClientWorld.Figure.Object = Figure;
        Game.BuildCity();
        if (awaitGrounds) AwaitBuilt();
    }

    /// <summary>Until every loaded chunk stands complete: the grounds of the entering block are made off the frame loop.</summary>
    void AwaitBuilt()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The result is handed over between two frames: frames of no game time bring it in.
        while (Game.loadedChunks.Values.Any(c => !c.built))
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("the chunks around the start were not built in 30 s");
            Thread.Sleep(1);
            Loop.Step(0);
        }
    }

    /// <summary>
    /// Enters the map with the game's own local figure (its body, feet box and scale) and heads-up
    /// display, as on entering the game: held keys walk it through the joystick.
    /// </summary>
    public void EnterAsPlayer()
    {
        Game.Login.Menu?.menuPanel?.SetActive(false);
        Game.BuildWorld();
        Game.BuildHud();
        Figure = Game.ClientWorld.Figure.Object;
        Body = Game.ClientWorld.Figure.Body;
        AwaitBuilt();
    }

    public Vector2 Centre => Body!.Position;
    public Vector2 Feet => Centre - new Vector2(0, FeetOffset);

    /// <summary>One frame, walking in direction d (length at most 1), the camera on the figure.</summary>
    public void Step(Vector2 d)
    {
        if (Body != null)
        {
            Body.Velocity = d * Speed;
            var cam = Game.cam;
            if (cam != null && Figure != null) cam.GameObject.Position = Figure.Position;
        }
        if (PaceWithDecoding) WaitForDecodes();
        Loop.Step(Dt);
        EachFrame?.Invoke();
    }

    void WaitForDecodes()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The result is handed over between two frames: frames of no game time bring it in.
        while (Game.loadedChunks.Values.Any(c => c.groundLoad is { IsDone: false }))
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("a ground decode did not finish in 30 s");
            Thread.Sleep(1);
            Loop.Step(0);
        }
    }

    public void Walk(Vector2 d, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) Step(d);
    }

    /// <summary>Walks in direction d until the condition holds; false when maxSeconds pass first.</summary>
    public bool WalkUntil(Vector2 d, Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step(d);
        }
        return done();
    }

    /// <summary>
    /// Stands still until the condition holds, for what other threads bring (decoded grounds, and the
    /// chunk loads that queue behind them); the deadline is real time, as those threads run in it.
    /// </summary>
    public bool StandUntil(Func<bool> done, double realSeconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) return false;
            Step(Vector2.Zero);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Loop.Dispose();
        Resources.UseRoot(null);
        GameBootstrap.ResetInstance();
        if (dir != null) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
