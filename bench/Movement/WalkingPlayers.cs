using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvandel.Bench.Monsters;
using Korvandel.Engine.Core;
using Korvandel.Game;

namespace Korvandel.Bench.Movement;

/// <summary>
/// The dedicated server's frame (in this process, headless) with many players walking: each bot
/// walks a circle at nine tenths of the figure's speed and publishes every frame, paced at the
/// server's 30 frames a second of the clock. Run once with the movement check and once without
/// (-freemove); reported are the server frame's mean, median and 99th percentile and how many
/// moves the check refused (walking must give none).
/// </summary>
public static class WalkingPlayers
{
    public const string Flag = "--walking-players";

    public static int Run(string[] args)
    {
        int players = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200;
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 20;
        string mode = args.Length > 2 ? args[2] : "both";
        if (mode is "on" or "off")
        {
            Measure(players, seconds, mode == "on");
            return 0;
        }
        // The game's account folder and controller are per process: each run gets a process of its own.
        foreach (string m in new[] { "off", "on" })
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!)
            {
                UseShellExecute = false,
            };
            // Started through the dotnet host, the child needs the program's file; the app host is the program.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                psi.ArgumentList.Add(typeof(WalkingPlayers).Assembly.Location);
            foreach (string a in new[] { Flag, players.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), m })
                psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.WaitForExit();
            if (child.ExitCode != 0) return child.ExitCode;
        }
        return 0;
    }

    static void Measure(int players, double seconds, bool check)
    {
        int refused = 0;
        void Count(LogLevel _, string line)
        {
            if (line.StartsWith("Server: Bewegung von ")) Interlocked.Increment(ref refused);
        }
        using var server = new MonsterServer(ringKinds: false, checkMoves: check);
        var centres = new Vector2[players];
        var feet = new Vector2[players];
        var blocks = MoveWorld.Of(server.World).Blocks;
        for (int i = 0; i < players; i++)
        {
            // A sunflower spiral over the city and the first meadows, 10 to 120 units out, each
            // circle moved outwards until it touches no house, wall or tree.
            float r = 10f + 110f * MathF.Sqrt((i + 0.5f) / players);
            float a = i * 2.39996f;
            do
            {
                // On the wire's grid, so the server holds the start place as placed.
                centres[i] = Korvandel.Engine.Net.NetPosition.Quantise(r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
                r += 0.5f;
            } while (blocks != null && !FreeCircle(blocks, centres[i]));
            feet[i] = centres[i] + new Vector2(Radius, 0);
        }
        server.AddPlayers(feet);
        Log.Written += Count;
        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        try
        {
            for (int frame = 1; frame * MonsterServer.Frame <= seconds; frame++)
            {
                float t = (float)clock.Elapsed.TotalSeconds;
                for (int i = 0; i < players; i++)
                {
                    float angle = t * Pace / Radius;
                    var on = centres[i] + Radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    server.Bots[i].MoveTo(on + new Vector2(0, NetPlayer.FeetOffset));
                    server.Bots[i].Pump();
                }
                long before = Stopwatch.GetTimestamp();
                server.Loop.Step(MonsterServer.Frame);
                frames.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                while (clock.Elapsed.TotalSeconds < frame * MonsterServer.Frame) Thread.Sleep(1);
            }
        }
        finally { Log.Written -= Count; }
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {players} Spieler laufen {seconds:0} s, Prüfung {(check ? "an " : "aus")}: Serverframe Mittel {frames.Average():0.000} ms, " +
            $"Median {frames[frames.Count / 2]:0.000} ms, 99 % {frames[(int)(frames.Count * 0.99)]:0.000} ms, verworfene Bewegungen {refused}"));
    }

    /// <summary>
    /// Whether the disc of a walker's circle round that centre (of its feet), and a little more,
    /// is clear of the map's collision: a late step cuts across the circle, not along it.
    /// </summary>
    static bool FreeCircle(WorldBlocks blocks, Vector2 centre)
    {
        var lift = new Vector2(0, NetPlayer.FeetOffset);
        for (float radius = 0.5f; radius <= Radius + 0.5f; radius += 0.5f)
        {
            var from = centre + new Vector2(radius, 0) + lift;
            for (int k = 1; k <= 128; k++)
            {
                float angle = k * MathF.Tau / 128;
                var to = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)) + lift;
                if (blocks.Blocks(from, to)) return false;
                from = to;
            }
        }
        return true;
    }

    /// <summary>Radius of each walker's circle and its walking speed (nine tenths of the figure's).</summary>
    const float Radius = 3f, Pace = GameBootstrap.Speed * 0.9f;
}
