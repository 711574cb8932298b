using System.Diagnostics;
using System.Globalization;
using Korvandel.Bots;
using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Server;

/// <summary>
/// A timed run, not a BenchmarkDotNet benchmark: the real dedicated server as a child process
/// with -frametimes, and N headless bots in this process that all log in at the same instant.
/// Reports how fast the logins were approved end to end, the server's longest frame while they
/// came in (against its idle frames before), and how long the shutdown took to save everyone.
///
/// With "warm", one player logs in and leaves before the burst, so the code's first use (its
/// compilation, the JSON reader's set-up) is not counted in the burst's frames.
///
///   dotnet run -c Release --project bench -- --login-burst [N] [register] [warm]
/// </summary>
public static class LoginBurst
{
    public const string Flag = "--login-burst";
    const string FrameLine = "Server: längster Frame ";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 100;
        bool register = args.Contains("register");
        Log.ToConsole = false;
        string dir = Directory.CreateTempSubdirectory("korvandel-burst-accounts-").FullName;
        var bots = Enumerable.Range(1, count).Select(i => new GameBot("Bot" + i.ToString("000", CultureInfo.InvariantCulture))).ToList();
        try
        {
            if (!register)
                Parallel.ForEach(bots, b => AccountFiles.Write(dir, b.Name, b.Password));
            // A burst of registrations comes from one address here; lift its per-minute limit.
            string number = count.ToString(CultureInfo.InvariantCulture);
            string[] options = register ? ["-frametimes", LoginLimits.RegistrationsOption, number, LoginLimits.NewAccountsOption, number] : ["-frametimes"];
            using var server = ServerProcess.Start(dir, options);
            Console.WriteLine($"Server auf Port {server.Port}, {count} Bots, {(register ? "Registrierung" : "Anmeldung")}");

            if (args.Contains("warm")) WarmUp(server, dir);
            // Idle seconds for the baseline frame, after the start-up's first compiled frames.
            Pumping.For(TimeSpan.FromSeconds(2));
            int idleMark = server.Lines.Count;
            Pumping.For(TimeSpan.FromSeconds(3));
            int mark = server.Lines.Count;

            var watch = Stopwatch.StartNew();
            var mode = register ? LoginMode.Register : LoginMode.Login;
            foreach (var b in bots)
                if (!b.Connect(server.Port, mode)) throw new InvalidOperationException(b.Name + " could not start");
            bool answered = Pumping.Until(() => bots.All(b => b.State != BotState.Connecting), Limit, bots);
            double seconds = watch.Elapsed.TotalSeconds;
            int inGame = bots.Count(b => b.InGame);

            // The server publishes a second's longest frame when that second ends.
            Pumping.For(TimeSpan.FromSeconds(2.5), bots);
            var lines = server.Lines;
            double idle = LongestFrame(lines.Take(mark).Skip(idleMark));
            double burst = LongestFrame(lines.Skip(mark));

            // The server's own stop, from the signal to its exit: the bots of this process, pumped
            // meanwhile, take seconds more to give up a thousand copies each, which is not the server's time.
            var signalled = DateTime.Now;
            server.Terminate();
            Pumping.Until(() => server.HasExited, Limit, bots);
            double stopSeconds = server.HasExited ? (server.ExitTime - signalled).TotalSeconds : double.NaN;
            int saved = server.Lines.Skip(mark).Count(l => l.Text.EndsWith(" abgemeldet und gespeichert"));

            Console.WriteLine(answered ? "" : "WARNUNG: nicht alle Bots bekamen eine Antwort");
            Console.WriteLine($"Im Spiel:                 {inGame} von {count}");
            Console.WriteLine($"Bis alle im Spiel:        {seconds:0.000} s = {inGame / seconds:0.0} Anmeldungen/s (Ende zu Ende)");
            Console.WriteLine($"Längster Frame im Leerlauf: {idle:0.0} ms");
            Console.WriteLine($"Längster Frame im Ansturm:  {burst:0.0} ms");
            Console.WriteLine($"SIGTERM bis Ende:         {stopSeconds:0.000} s, {saved} Konten gespeichert, Exit {(server.HasExited ? server.ExitCode : -1)}");
            return inGame == count ? 0 : 1;
        }
        finally
        {
            foreach (var b in bots) b.Dispose();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static void WarmUp(ServerProcess server, string dir)
    {
        using var warm = new GameBot("Aufwaermer");
        AccountFiles.Write(dir, warm.Name, warm.Password);
        if (!warm.Connect(server.Port, LoginMode.Login) || !Pumping.Until(() => warm.State != BotState.Connecting, Limit, warm) || !warm.InGame)
            throw new InvalidOperationException("warm-up login failed: " + warm.Reason);
        warm.Leave();
        Pumping.Until(() => server.Contains("Server: " + warm.Name + " abgemeldet und gespeichert"), Limit, warm);
    }

    /// <summary>The longest of the frames the server published with -frametimes in these lines.</summary>
    internal static double LongestFrame(IEnumerable<ConsoleLine> lines) => lines
        .Where(l => l.Text.StartsWith(FrameLine) && l.Text.EndsWith(" ms"))
        .Select(l => double.Parse(l.Text[FrameLine.Length..^3], CultureInfo.InvariantCulture))
        .DefaultIfEmpty(double.NaN)
        .Max();
}
