using System.Security.Cryptography;
using System.Text;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// The log of this process, named so that instances side by side never share a file: a dedicated
/// server after its account folder (its last name and a short fingerprint of the whole path, since
/// /srv/a/accounts and /srv/b/accounts differ only there), else after its port; a client or host
/// "korvandel". -logdir DIR chooses the folder instead of the platform's logs folder.
/// </summary>
public static class InstanceLog
{
    public const string LogDirOption = "-logdir";

    /// <summary>Crash logging first, then this instance's file.</summary>
    public static void Start()
    {
        CrashLog.Install();
        AppLog.Start(Name(), CommandLine.ValueOf(LogDirOption));
    }

    /// <summary>This instance's log name, from the command line.</summary>
    public static string Name()
    {
        if (!CommandLine.WantsDedicated()) return AppLog.DefaultName;
        string? saveDir = CommandLine.SaveDirFromArgs();
        if (string.IsNullOrWhiteSpace(saveDir)) return "server-" + CommandLine.PortFromArgs();
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir));
        string leaf = new(Path.GetFileName(full).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(40).ToArray());
        string print = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..8];
        return "server-" + (leaf.Length > 0 ? leaf + "-" : "") + print;
    }
}
