using System.Diagnostics;
using Korvandel.Engine.Platform;
using Korvandel.Engine.Platform.Android;

namespace Korvandel.Game;

/// <summary>
/// What the updater needs from the machine, in one place so that tests on Linux can walk the
/// Windows and Android paths: the platform, the Android activity, folders, this process's id, and
/// the three things with effects outside the game (start a process, quit, open a browser).
/// </summary>
public sealed class UpdateEnvironment
{
    public UpdatePlatform Platform { get; init; }

    /// <summary>The running Android activity, or null off Android.</summary>
    public Func<IAndroidActivity?> CurrentActivity { get; init; } = () => AndroidPlatform.CurrentActivity;

    readonly string? cacheFolder;

    /// <summary>The app's temporary cache folder (the platform's, unless chosen); the Windows work folder "update" lies in it.</summary>
    public string TemporaryCacheFolder { get => cacheFolder ?? AppPaths.CachePath; init => cacheFolder = value; }

    /// <summary>The folder that holds the program and its data folder; the new files are copied over it.</summary>
    public string InstallFolder { get; init; } = AppContext.BaseDirectory;

    public int ProcessId { get; init; } = Environment.ProcessId;

    /// <summary>Code page the Windows script is written in.</summary>
    public int ScriptCodePage { get; init; } = WindowsUpdateScript.ConsoleCodePage();

    /// <summary>Starts a process; throws when it cannot.</summary>
    public Action<ProcessStartInfo> StartProcess { get; init; } = StartDetached;

    public Action Quit { get; init; } = () => GameLoop.CurrentOrNull?.Quit();

    public Action<string> OpenUrl { get; init; } = OpenInBrowser;

    /// <summary>The clock the version check's time-out runs on.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public static UpdatePlatform CurrentPlatform =>
        OperatingSystem.IsAndroid() ? UpdatePlatform.Android
        : OperatingSystem.IsWindows() ? UpdatePlatform.Windows
        : UpdatePlatform.Other;

    public static UpdateEnvironment ForThisMachine() => new() { Platform = CurrentPlatform };

    /// <summary>The system browser; on Android through a view intent, since there is no opener program there.</summary>
    static void OpenInBrowser(string url)
    {
        if (!OperatingSystem.IsAndroid())
        {
            SystemBrowser.Open(url);
            return;
        }
        try
        {
            var activity = AndroidPlatform.CurrentActivity ?? throw new InvalidOperationException("keine Android-Aktivität");
            activity.StartActivity(new AndroidIntent(AndroidIntent.ActionView, url, Flags: AndroidIntent.FlagActivityNewTask));
        }
        catch (Exception e)
        {
            Log.Warn("Update: Browser ließ sich nicht öffnen: " + e.Message);
        }
    }

    static void StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Prozess startete nicht: " + start.FileName);
    }
}
