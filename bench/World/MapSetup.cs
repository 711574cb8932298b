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
    public MapSetup(bool draw, IRenderer? renderer = null)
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
        Game.BuildCity();
        if (!Game.WorldLoaded) throw new InvalidOperationException("Die Karte ließ sich nicht laden: " + Resources.Root);
    }

    public int Index(int cx, int cy) => cx + cy * Game.world!.chunks;

    public void Dispose()
    {
        Loop.Dispose();
        Resources.UseRoot(null);
    }
}
