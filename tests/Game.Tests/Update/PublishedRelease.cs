using System.Diagnostics;

namespace Korvandel.Game.Tests.Update;

/// <summary>
/// One release cut by tools/publish.sh for the whole test run, into a temporary folder: the
/// archives and version.json exactly as they go onto the download server. Publishing takes about
/// half a minute, so every test shares this one. The script restores from the package cache of
/// whoever runs the tests (the stand-in home would start an empty one and fetch every package
/// again), and its own temporary files lie in this release's folder too, so removing that one
/// folder leaves nothing behind: when publishing fails, or else when the test run ends.
/// </summary>
sealed class PublishedRelease
{
    public const int Build = 4711;
    public const string WindowsArchive = "Korvandel-Windows.zip";
    public const string LinuxArchive = "Korvandel-Linux.tar.gz";
    public const string VersionFile = "version.json";
    public const string ChecksumFile = "SHA256SUMS";

    /// <summary>Generous: with an empty package cache the two runtime packs are fetched first.</summary>
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    static readonly Lazy<PublishedRelease> shared = new(() => new PublishedRelease());

    public static PublishedRelease Shared => shared.Value;

    /// <summary>Everything this release made: <see cref="Folder"/> and the script's temporary files.</summary>
    readonly string root = TestHome.NewFolder("kv-release-");

    /// <summary>The release's files as they go onto the download server.</summary>
    public string Folder => Path.Combine(root, "release");

    /// <summary>Source files below src/ of the checkout that the publish wrote or created.</summary>
    public IReadOnlyList<string> TouchedInCheckout { get; }

    PublishedRelease()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TestHome.Remove(root);
        try
        {
            string repo = TestDisplay.RepoRoot ?? throw new InvalidOperationException("Korvandel.slnx nicht gefunden über " + AppContext.BaseDirectory);
            string sources = Path.Combine(repo, "src");
            var before = Snapshot(sources);
            Run(repo);
            TouchedInCheckout = Snapshot(sources).Where(f => !before.TryGetValue(f.Key, out var t) || t != f.Value).Select(f => f.Key).ToList();
        }
        catch
        {
            TestHome.Remove(root);
            throw;
        }
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    void Run(string repo)
    {
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(repo, "tools", "publish.sh"), "--build", Build.ToString(), Folder })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repo,
        };
        // The packages come from the user's cache; the script's work folder (mktemp), dotnet's own
        // files and the download cache of what that lacks lie in ours, so they go with ours even when
        // the script is killed.
        string scratch = Directory.CreateDirectory(Path.Combine(root, "tmp")).FullName;
        psi.Environment["NUGET_PACKAGES"] = TestHome.UserPackageCache;
        psi.Environment["TMPDIR"] = scratch;
        psi.Environment["DOTNET_CLI_HOME"] = Path.Combine(scratch, "dotnet");
        psi.Environment["NUGET_HTTP_CACHE_PATH"] = Path.Combine(scratch, "nuget-http");
        // The test host's MSBuild settings would steer the script's own dotnet publish.
        foreach (string name in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(name);

        var output = new List<string>();
        using var process = new Process { StartInfo = psi };
        DataReceivedEventHandler keep = (_, e) => { if (e.Data != null) lock (output) output.Add(e.Data); };
        process.OutputDataReceived += keep;
        process.ErrorDataReceived += keep;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("publish.sh endete nicht in " + Limit + ":\n" + Text(output));
        }
        process.WaitForExit(); // the last lines
        if (process.ExitCode != 0) throw new InvalidOperationException("publish.sh endete mit " + process.ExitCode + ":\n" + Text(output));
    }

    static string Text(List<string> lines) { lock (lines) return string.Join("\n", lines); }

    /// <summary>
    /// The write times of the source files. Bin and obj folders are left out: a build of another
    /// test run on the same checkout may write there meanwhile.
    /// </summary>
    static Dictionary<string, DateTime> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .ToDictionary(f => f, File.GetLastWriteTimeUtc);
}
