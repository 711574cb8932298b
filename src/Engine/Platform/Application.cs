namespace Korvandel.Engine.Platform;

/// <summary>Process-level actions the game asks for: quitting, the command line.</summary>
public static class Application
{
    /// <summary>
    /// Ends the game after the current frame; the loop raises its quitting event, where accounts
    /// and preferences are saved. Without a running loop the process exits at once.
    /// </summary>
    public static void Quit(int exitCode = 0)
    {
        Environment.ExitCode = exitCode;
        var loop = GameLoop.CurrentOrNull;
        if (loop != null) loop.Quit();
        else Environment.Exit(exitCode);
    }

    /// <summary>The command-line arguments without the program itself.</summary>
    public static string[] CommandLineArgs => Environment.GetCommandLineArgs().Skip(1).ToArray();

    public static int ProcessId => Environment.ProcessId;
}
