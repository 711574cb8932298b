using System.Diagnostics;
using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;
using Korvandel.Game;

namespace Korvandel.Bench.World;

/// <summary>The game's own baked map on a headless loop, entered at the spawn point by a figure like the player's.</summary>
internal sealed class MapSetup : IDisposable
{
    public GameLoop Loop { get; }
    public GameBootstrap Game { get; }
    public Rigidbody2D Body { get; }

    /// <param name="draw">Draw every frame.</param>
    /// <param name="renderer">Draws into a window; headless when null.</param>
    /// <param name="enter">Enter the map at once; otherwise <see cref="EnterTimed"/> does it in a frame.</param>
    public MapSetup(bool draw, IRenderer? renderer = null, bool enter = true)
    {
        Resources.UseRoot(null);
        Loop = new GameLoop(renderer) { DrawEnabled = draw };
        Game = new GameObject("Game").AddComponent<GameBootstrap>();
        var figure = new GameObject("Player") { LocalScale = new Vector2(1.2f) };
        Body = figure.AddComponent<Rigidbody2D>();
        Body.Interpolation = true;
        var feet = figure.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.4f, 0.22f);
        feet.Offset = new Vector2(0, -0.3f);
        Game.ClientWorld.Figure.Object = figure;
        if (enter) Enter();
    }

    void Enter()
    {
        Game.BuildCity();
        if (!Game.WorldLoaded) throw new InvalidOperationException("Die Karte ließ sich nicht laden: " + Resources.Root);
    }

    /// <summary>The menu (and whatever it starts) for the seconds a player takes to log in, drawn at 60 frames a second.</summary>
    public void ShowMenu(double seconds)
    {
        var menu = Stopwatch.StartNew();
        while (menu.Elapsed.TotalSeconds < seconds)
        {
            Loop.Step(1.0 / 60);
            Thread.Sleep(16);
        }
    }

    /// <summary>
    /// Enters the map inside a frame, as the game does when the login is accepted, and draws on
    /// until every loaded chunk shows its ground. The entering frame's milliseconds and what it
    /// did; the frames that followed until the grounds showed, and the longest of them.
    /// </summary>
    public double EnterTimed(out string did, out int framesAfter, out double longestAfter)
    {
        const double dt = 1.0 / 60;
        var notes = new FrameNotes(Game, Loop.Renderer);
        Loop.Post(Enter);
        notes.Begin();
        var watch = Stopwatch.StartNew();
        Loop.Step(dt);
        double entering = watch.Elapsed.TotalMilliseconds;
        did = notes.End(entering);
        framesAfter = 0;
        longestAfter = 0;
        while (!GroundsShown() && framesAfter < 600)
        {
            watch.Restart();
            Loop.Step(dt);
            longestAfter = Math.Max(longestAfter, watch.Elapsed.TotalMilliseconds);
            framesAfter++;
        }
        return entering;
    }

    bool GroundsShown()
    {
        if (Loop.Renderer is RaylibRenderer { UploadingCount: > 0 }) return false;
        foreach (var c in Game.loadedChunks.Values)
            if (!c.built || c.groundTex == null) return false;
        return true;
    }

    public int Index(int cx, int cy) => cx + cy * Game.world!.chunks;

    public void Dispose()
    {
        Loop.Dispose();
        Resources.UseRoot(null);
    }
}
