using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Korvandel.Bots.Load;

namespace Korvandel.Bench.Load;

/// <summary>
/// A crowd in a child process of its own (this program with --load-crowd), so that a thousand
/// bots spread over several cores without sharing one process's static game state. Commands go
/// in on its stdin ("mark", "stop"); it answers "in N M" lines and one "tally {json}" at the end.
/// A closed stdin stops it too, so it never outlives the run.
/// </summary>
public sealed class CrowdProcess : ICrowd
{
    public const int DefaultBots = 50;
    const string InLine = "in ", TallyLine = "tally ";

    readonly CrowdPlan plan;
    readonly TaskCompletionSource<CrowdTally> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Process? process;
    volatile int inGame, everIn;

    public CrowdProcess(CrowdPlan plan) => this.plan = plan;

    public int InGame => inGame;
    public int EverIn => everIn;
    public Task<CrowdTally> Done => done.Task;

    public void Start()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvandel.Bench.dll"));
        psi.ArgumentList.Add(CrowdWorker.Flag);
        psi.ArgumentList.Add(JsonSerializer.Serialize(plan));
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Console.Error.WriteLine("Bots " + plan.First + ": " + e.Data); };
        process.Exited += (_, _) =>
        {
            // Its last lines may still be on their way: read them before calling it a failure.
            try { process?.WaitForExit(); }
            catch (InvalidOperationException) { }
            done.TrySetResult(Failed("Bot-Prozess endete ohne Bilanz"));
        };
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Read(string? line)
    {
        if (line == null) return;
        if (line.StartsWith(InLine, StringComparison.Ordinal))
        {
            var parts = line[InLine.Length..].Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int a) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int b))
            {
                inGame = a;
                everIn = b;
            }
        }
        else if (line.StartsWith(TallyLine, StringComparison.Ordinal))
        {
            try { done.TrySetResult(JsonSerializer.Deserialize<CrowdTally>(line[TallyLine.Length..]) ?? Failed("leere Bilanz")); }
            catch (JsonException e) { done.TrySetResult(Failed("Bilanz unlesbar: " + e.Message)); }
        }
    }

    CrowdTally Failed(string why)
    {
        var t = new CrowdTally { Bots = plan.Count, Errors = 1 };
        t.Reason(why);
        return t;
    }

    void Send(string command)
    {
        try
        {
            if (process is { HasExited: false }) process.StandardInput.WriteLine(command);
        }
        catch (IOException) { }
        catch (InvalidOperationException) { }
    }

    public void MarkWindow() => Send("mark");
    public void EndWindow() => Send("end");
    public void Stop() => Send("stop");

    public void Dispose()
    {
        if (process == null) return;
        try
        {
            Stop();
            if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        process = null;
    }

    /// <summary>Prefix of a crowd's progress line.</summary>
    public static string Progress(int inGame, int everIn) => InLine + inGame.ToString(CultureInfo.InvariantCulture) + " " + everIn.ToString(CultureInfo.InvariantCulture);
    public static string Tally(CrowdTally t) => TallyLine + JsonSerializer.Serialize(t);
}

/// <summary>The child's side of <see cref="CrowdProcess"/>.</summary>
public static class CrowdWorker
{
    public const string Flag = "--load-crowd";

    public static int Run(string[] args)
    {
        Korvandel.Engine.Core.Log.ToConsole = false;
        var plan = args.Length > 0 ? JsonSerializer.Deserialize<CrowdPlan>(args[0]) : null;
        if (plan == null) return 2;
        // A frame loop that never runs, so that client objects reading the game clock as they
        // arrive (a drop notes when it appeared) find one, as they would in the game.
        using var loop = new Korvandel.Engine.Core.GameLoop();
        using var crowd = new BotCrowd(plan, LoadRun.Map());
        var input = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null)
            {
                if (line == "mark") crowd.MarkWindow();
                else if (line == "end") crowd.EndWindow();
                else if (line == "stop") break;
            }
            crowd.Stop();
        }) { IsBackground = true };
        crowd.Start();
        input.Start();
        while (!crowd.Done.Wait(200)) Console.WriteLine(CrowdProcess.Progress(crowd.InGame, crowd.EverIn));
        Console.WriteLine(CrowdProcess.Progress(crowd.InGame, crowd.EverIn));
        Console.WriteLine(CrowdProcess.Tally(crowd.Done.Result));
        return 0;
    }
}
