using Korvandel.Engine.Content;
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Core;

/// <summary>
/// One game's share of what used to be the process's: its frame loop, log sink, app folders,
/// preferences, credential queue, resources and random generator, plus one slot for the game's
/// own state. A program is one game and keeps the process's context; a test or tool that runs
/// several games makes one per game and enters it. The static fronts (<see cref="Log"/>,
/// <see cref="GameRandom"/>, <see cref="AppPaths"/>, <see cref="Preferences"/>,
/// <see cref="CredentialStore"/>, <see cref="Resources"/>, <see cref="GameLoop.Current"/>) look
/// up the context of the code that calls them, so two games run side by side in one process.
/// The current context flows with the code: into tasks and threads started under it, and a
/// loop's frame always runs in the context the loop was made in.
/// </summary>
public sealed class EngineContext
{
    static readonly AsyncLocal<EngineContext?> ambient = new();
    static readonly EngineContext process = new();

    readonly object gate = new();
    PreferenceStore? preferences;
    string? preferenceFolder;
    CredentialQueue? credentials;
    ResourceFolder? resources;
    object? game;

    /// <summary>
    /// The context of the calling code. Where none was entered: the process's one, or — once
    /// <see cref="OnePerFlow"/> is set (test processes) — a new one from it for this flow, so that
    /// every test that makes no context of its own still gets one.
    /// </summary>
    public static EngineContext Current
    {
        get
        {
            var c = ambient.Value;
            if (c != null) return c;
            var make = OnePerFlow;
            if (make == null) return process;
            return ambient.Value = make();
        }
    }

    /// <summary>Makes the context of a flow that entered none, instead of handing it the process's; null = the process's.</summary>
    public static Func<EngineContext>? OnePerFlow { get; set; }

    /// <summary>
    /// Makes this the current context of the calling code and what it starts from now on. Called in a
    /// plain method (a constructor, a test), it holds until that flow ends; called inside an async
    /// method, until that method returns.
    /// </summary>
    public EngineContext Enter()
    {
        ambient.Value = this;
        return this;
    }

    /// <summary>Runs a step in this context and returns to the caller's afterwards.</summary>
    internal EngineContext? Swap() { var outer = ambient.Value; ambient.Value = this; return outer; }
    internal static void Restore(EngineContext? outer) => ambient.Value = outer;

    /// <summary>The frame loop of this game (the one made or stepped last); null before one exists.</summary>
    public GameLoop? Loop { get; internal set; }

    public LogSink Log { get; } = new();
    public RandomGenerator Random { get; } = new(Environment.TickCount);
    public AppFolders Folders { get; } = new();

    /// <summary>The stored preferences, read from the config folder (or the one chosen) on first use.</summary>
    public PreferenceStore Preferences
    {
        get
        {
            lock (gate)
                return preferences ??= new PreferenceStore(Path.Combine(preferenceFolder ?? Folders.ConfigPath, Platform.Preferences.FileName));
        }
    }

    /// <summary>Where the preferences live from now on (null = the config folder); values are read again.</summary>
    public void UsePreferenceFolder(string? folder)
    {
        lock (gate) { preferenceFolder = folder; preferences = null; }
    }

    /// <summary>The credential store of this game: its vault and the queue its calls run in.</summary>
    public CredentialQueue Credentials
    {
        get { lock (gate) return credentials ??= new CredentialQueue(Folders); }
    }

    /// <summary>The resources by name: "resources" next to the program unless chosen otherwise.</summary>
    public ResourceFolder Resources
    {
        get
        {
            lock (gate)
                return resources ??= new ResourceFolder(Path.Combine(AppContext.BaseDirectory, Content.Resources.FolderName));
        }
    }

    /// <summary>Loads through this folder from now on (null = next to the program).</summary>
    public void UseResources(ResourceFolder? folder)
    {
        lock (gate) resources = folder;
    }

    /// <summary>The game's own state for this context, made on first use.</summary>
    public T Game<T>() where T : class, new()
    {
        if (game is T known) return known;
        lock (gate)
        {
            if (game is not T made) game = made = new T();
            return made;
        }
    }
}
