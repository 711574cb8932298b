using BenchmarkDotNet.Running;

namespace Korvandel.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'   runs every benchmark.
    // dotnet run -c Release --project bench -- --filter '*Items.*' --job short   runs the item and inventory benchmarks.
    // dotnet run -c Release --project bench -- --filter '*Monsters.*' --job short   runs the monster benchmarks (server thinking, world tick, server and client frames).
    // dotnet run -c Release --project bench -- --filter '*Loot.*' --job short   runs the loot benchmarks (one roll, a client frame with 200 drops).
    // dotnet run -c Release --project bench -- --filter '*Death.*' --job short   runs the take-all of a death chest of 100 items.
    // dotnet run -c Release --project bench -- --filter '*AccountSave*' --job short   the minute's save on the frame loop and the stop's save, 250 and 1,000 online.
    // dotnet run -c Release --project bench -- --login-burst 100   runs the timed login burst against the real server.
    // dotnet run -c Release --project bench -- --password-flood 300 5   floods the real server with wrong passwords from one address.
    // dotnet run -c Release --project bench -- --walking-players 200 20   the server frame with 200 walking players, movement check off and on.
    // dotnet run -c Release --project bench -- --load 100 [--seconds 60]   runs 100 playing bots against the real server and prints its numbers.
    // dotnet run -c Release --project bench -- --load-report   runs 50 … 1,000 bots, a login burst and a password flood; table and chart into artifacts/load.
    // dotnet run -c Release --project bench -- --walk-frames 3 [window]   walks ten chunks of the map, reports the longest frame and the memory of 25 chunks.
    // dotnet run -c Release --project bench -- --walk-memory 10 [window]   enters the map (timed) and walks through the three wilds for 10 minutes, memory every minute.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Server.LoginBurst.Flag) return Server.LoginBurst.Run(args[1..]);
        if (args.Length > 0 && args[0] == Server.WrongPasswordFlood.Flag) return Server.WrongPasswordFlood.Run(args[1..]);
        if (args.Length > 0 && args[0] == Movement.WalkingPlayers.Flag) return Movement.WalkingPlayers.Run(args[1..]);
        if (args.Length > 0 && args[0] == Load.LoadCommand.Flag) return Load.LoadCommand.Run(args[1..], report: false);
        if (args.Length > 0 && args[0] == Load.LoadCommand.ReportFlag) return Load.LoadCommand.Run(args[1..], report: true);
        if (args.Length > 0 && args[0] == Load.CrowdWorker.Flag) return Load.CrowdWorker.Run(args[1..]);
        if (args.Length > 0 && args[0] == World.WalkFrames.Flag) return World.WalkFrames.Run(args[1..]);
        if (args.Length > 0 && args[0] == World.WalkMemory.Flag) return World.WalkMemory.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
