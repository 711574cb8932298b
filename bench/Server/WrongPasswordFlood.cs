/*
 * Measures how a running server's frame time holds up while wrong-password logins arrive at a
 * steady pace. Run writes the accounts, starts the server and logs the players in, then marks
 * positions in the server's output so that idle and flood lines can be told apart. Players and
 * login attempts are pumped together until the attempts are answered or time runs out. The exit
 * code is 0 only if every player is still in the game and no attempt got in.
 */
using System.Diagnostics;
using System.Globalization;
using Korvandel.Bots;
using Korvandel.Engine.Core;
using Korvandel.Game.Accounts;

namespace Korvandel.Bench.Server;

/// <summary>
/// A timed run: the real dedicated server with -frametimes and a few players online, then a
/// flood of wrong passwords for one account from one address (300 attempts in 5 s by default).
/// Reports the server's longest frame before and during the flood, how the attempts were
/// answered, and whether every player stayed online.
///
///   dotnet run -c Release --project bench -- --password-flood [attempts] [seconds] [players]
/// </summary>
public static class WrongPasswordFlood
{
    public const string Flag = "--password-flood";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        int attempts = Arg(args, 0, 300), seconds = Arg(args, 1, 5), playerCount = Arg(args, 2, 20);
        Log.ToConsole = false;
        string dir = Directory.CreateTempSubdirectory("korvandel-flood-accounts-").FullName;
        var players = Enumerable.Range(1, playerCount).Select(i => new GameBot("Spieler" + i.ToString("00", CultureInfo.InvariantCulture))).ToList();
        var attackers = new List<RawLogin>();
        try
        {
            AccountFiles.Write(dir, "Opfer", GameBot.DefaultPassword);
            // The accounts are written before the server starts, because the players use Login
            // rather than Register.
            foreach (var p in players) AccountFiles.Write(dir, p.Name, p.Password);
            using var server = ServerProcess.Start(dir, "-frametimes");
            Console.WriteLine($"Server auf Port {server.Port}, {playerCount} Spieler, {attempts} falsche Passwörter in {seconds} s");
            foreach (var p in players)
                if (!p.Connect(server.Port, LoginMode.Login)) throw new InvalidOperationException(p.Name + " could not start");
            if (!Pumping.Until(() => players.All(p => p.InGame), Limit, players)) throw new InvalidOperationException("players did not get in");

            Pumping.For(TimeSpan.FromSeconds(3), players);
            // The three seconds before this mark are left out of the baseline; only lines between
            // idleMark and mark count as idle.
            int idleMark = server.Lines.Count;
            Pumping.For(TimeSpan.FromSeconds(3), players);
            int mark = server.Lines.Count;

            byte[] wrong = AccountStore.MakePayload(LoginMode.Login, "Opfer", AccountStore.ClientHash("Opfer", "falsch"));
            var watch = Stopwatch.StartNew();
            // A copy, so that attempts can join the pumped list while players keeps only the real
            // players for the final counts.
            var pumped = new List<IPumped>(players);
            while (attackers.Count < attempts)
            {
                // The elapsed share of the time gives the number of attempts due: with 300 in 5 s,
                // 60 are due after 1 s. If a round ran late, this inner loop starts all the
                // overdue ones at once.
                while (attackers.Count < attempts && attackers.Count < watch.Elapsed.TotalSeconds / seconds * attempts)
                {
                    var a = new RawLogin();
                    a.Connect(server.Port, wrong);
                    attackers.Add(a);
                    pumped.Add(a);
                }
                Pumping.Round(pumped);
                Thread.Sleep(1);
            }
            // A timeout here only leads to the warning below; the figures are still printed.
            bool answered = Pumping.Until(() => attackers.All(a => a.Ended || a.Connected), Limit, pumped);
            // The longest frame of a second is printed when that second ends, so this wait lets
            // the flood's last values arrive before the lines are read.
            Pumping.For(TimeSpan.FromSeconds(2.5), pumped);

            var lines = server.Lines;
            // LongestFrame gives NaN if the range holds no frame line.
            double idle = LoginBurst.LongestFrame(lines.Take(mark).Skip(idleMark));
            double flood = LoginBurst.LongestFrame(lines.Skip(mark));
            int logged = lines.Skip(mark).Count(l => l.Text.StartsWith(RefusalLog.Prefix, StringComparison.Ordinal));

            Console.WriteLine(answered ? "" : "WARNUNG: nicht jeder Versuch bekam eine Antwort");
            foreach (var g in attackers.GroupBy(a => a.Connected ? "angenommen (!)" : a.Reason).OrderByDescending(g => g.Count()))
                Console.WriteLine($"  {g.Count(),4} × {g.Key}");
            Console.WriteLine($"Spieler online:             {players.Count(p => p.InGame)} von {playerCount}");
            Console.WriteLine($"Längster Frame im Leerlauf: {idle:0.0} ms");
            Console.WriteLine($"Längster Frame in der Flut: {flood:0.0} ms");
            Console.WriteLine($"Ablehnungszeilen im Log:    {logged}");
            return players.All(p => p.InGame) && attackers.All(a => !a.Connected) ? 0 : 1;
        }
        finally
        {
            foreach (var a in attackers) a.Dispose();
            foreach (var p in players) p.Dispose();
            // The server is scoped to the try block, so it is disposed before this finally block
            // deletes its account folder. An IOException leaves the temporary folder behind
            // without hiding the result.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A missing, non-numeric, zero or negative argument gives the fallback, so the pacing never
    /// divides by zero seconds.
    /// </summary>
    static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int v) && v > 0 ? v : fallback;
}
