using System.Runtime.CompilerServices;
using Korvandel.Engine.Platform;

namespace Korvandel.TestSupport;

/// <summary>
/// The safety net of every test process: before any test runs, the home folder, the XDG folders
/// and the game's own KORVANDEL_HOME point into a temporary folder of this process, credentials
/// are kept in a file there (KORVANDEL_CREDENTIALS=file) and the session bus is gone, so that
/// nothing a test forgets to redirect can reach the preferences, accounts, logs or desktop keyring
/// of whoever runs the tests. Child processes inherit all of it.
/// Harnesses still give each test its own folders (<see cref="NewFolder"/>); this only catches
/// what slips through. The folder is removed when the process ends.
/// </summary>
public static class TestHome
{
    const string BusVariable = "DBUS_SESSION_BUS_ADDRESS";
    const string RuntimeDirVariable = "XDG_RUNTIME_DIR";

    static readonly object gate = new();
    static string? root;
    static string? userBus;
    static string? userPackages;
    // The folders each test's own context started with, to go back to after a harness's home.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Korvandel.Engine.Core.EngineContext, string> flowHomes = new();

    /// <summary>The stand-in home of this process.</summary>
    public static string Root
    {
        get
        {
            Isolate();
            return root!;
        }
    }

    /// <summary>The session bus the process had before it was hidden, for the opt-in keyring tests only.</summary>
    public static string? UserSessionBus
    {
        get
        {
            Isolate();
            return userBus;
        }
    }

    /// <summary>
    /// The NuGet package folder of whoever runs the tests (NUGET_PACKAGES, or ~/.nuget/packages of
    /// the real home). Only a package cache, no preference: a test that runs dotnet may restore from
    /// it instead of fetching every package again into the stand-in home.
    /// </summary>
    public static string UserPackageCache
    {
        get
        {
            Isolate();
            return userPackages!;
        }
    }

    // Only test processes load this library, so it may set their environment up when it loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void OnLoad() => Isolate();
#pragma warning restore CA2255

    /// <summary>Sets the environment up once per process; every test assembly calls it from its own module initializer.</summary>
    public static void Isolate()
    {
        lock (gate)
        {
            if (root != null) return;
            userBus = SecretService.SessionBusAddress();
            userPackages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } packages
                ? packages
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            string dir = Directory.CreateTempSubdirectory("korvandel-test-home-").FullName;
            string home = Path.Combine(dir, "home");
            Point("HOME", home);
            Point("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
            Point("XDG_DATA_HOME", Path.Combine(home, ".local", "share"));
            Point("XDG_STATE_HOME", Path.Combine(home, ".local", "state"));
            Point("XDG_CACHE_HOME", Path.Combine(home, ".cache"));
            Point(AppPaths.HomeVariable, Path.Combine(dir, "korvandel"));
            TestDisplay.SetEnvironment(CredentialStore.BackendVariable, "file");
            TestDisplay.SetEnvironment(BusVariable, null);
            TestDisplay.SetEnvironment(RuntimeDirVariable, null);
            // Folders and stores chosen before this ran (none should be) are forgotten.
            AppPaths.SetFolders(null, null, null);
            Preferences.UseFolder(null);
            CredentialStore.Use(null);
            // From here on each test (each flow that enters no context) has a game context of its
            // own, with folders of its own below this home.
            int games = 0;
            Korvandel.Engine.Core.EngineContext.OnePerFlow = () =>
            {
                var context = new Korvandel.Engine.Core.EngineContext();
                string own = Path.Combine(dir, "games", Interlocked.Increment(ref games).ToString(System.Globalization.CultureInfo.InvariantCulture));
                flowHomes.Add(context, own);
                context.Folders.SetRoot(own);
                return context;
            };
            root = dir;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(dir);
        }
    }

    static void Point(string variable, string folder)
    {
        Directory.CreateDirectory(folder);
        TestDisplay.SetEnvironment(variable, folder);
    }

    /// <summary>
    /// Points the game's app folders (data, cache, config) at this home, and its preferences and
    /// credential store at its config folder, until <see cref="ReleaseGameHome"/>.
    /// </summary>
    public static void UseGameHome(string home)
    {
        AppPaths.SetRoot(home);
        string config = Path.Combine(home, "config");
        Preferences.UseFolder(config);
        CredentialStore.UseFolder(config);
    }

    /// <summary>Back to the folders the test's context had before (its own below this stand-in home).</summary>
    public static void ReleaseGameHome()
    {
        AppPaths.SetRoot(flowHomes.TryGetValue(Korvandel.Engine.Core.EngineContext.Current, out var own) ? own : null);
        Preferences.UseFolder(null);
        CredentialStore.Use(null);
    }

    /// <summary>Whether this path lies inside the stand-in home of this process.</summary>
    public static bool Contains(string path)
    {
        string relative = Path.GetRelativePath(Root, Path.GetFullPath(path));
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar) && !Path.IsPathRooted(relative);
    }

    /// <summary>A fresh folder of its own for one harness or test (under the system temp folder); the caller removes it.</summary>
    public static string NewFolder(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Removes a folder a test made, ignoring what is still held open.</summary>
    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
