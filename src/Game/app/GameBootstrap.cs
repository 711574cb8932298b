using System.Collections;
using Korvandel.Engine.Net;
using Korvandel.Engine.Platform;

namespace Korvandel.Game;

/// <summary>
/// The scene controller: the one object that exists when the program starts. It decides the role and
/// starts it; the state lives in the server world and the client world. The names the game's
/// documentation gives the controller stay callable here as forwards: this file the start-up, the
/// network and the dedicated start; .Server the server world and the map; .Client the client world,
/// its screens, the map's entry and streaming.
/// </summary>
public partial class GameBootstrap : Component, INetworkSite, IDedicatedSite
{
    public const ushort DefaultPort = CommandLine.DefaultPort;

    /// <summary>The scene controller of this game; set when the network runtime is started.</summary>
    public static GameBootstrap? Instance { get => GameContext.Current.Bootstrap; private set => GameContext.Current.Bootstrap = value; }

    /// <summary>Live monsters in this process's scene (a server's, a client's copies, or a host's both).</summary>
    public readonly List<Mob> mobs = new();
    /// <summary>The replicated player owned by this client.</summary>
    public NetPlayer? LocalNet;

    public Camera? cam;
    public int worldMask;
    public float targetZoom = 5f;

    /// <summary>The address and port a client connects to (the default server unless -connect says otherwise).</summary>
    public string serverAddress = Settings.DefaultServerIp;
    public ushort serverPort = DefaultPort;

    /// <summary>True when a network runtime exists and this process is its server (dedicated server or host).</summary>
    public static bool IsServerRunning => Instance is { net: { IsListening: true, IsServer: true } };

    protected override void Start()
    {
        var loop = GameLoop.Current;
        // 1–3: frame rate, font, camera.
        loop.TargetFrameRate = 60;
        ui.font = Font.Default;
        cam = Camera.Main;
        if (cam != null)
        {
            worldMask = cam.CullingMask;
            cam.OrthographicSize = targetZoom;
            cam.BackgroundColor = new Color(0.3f, 0.62f, 0.28f, 1);
        }
        // 4: the dispatcher of pointer and keyboard events.
        EventSystem.For(loop);
        loop.Quitting += OnApplicationQuit;

        // 5: the interface layer, in every role.
        var canvas = BuildCanvas();
        if (CommandLine.Has(CommandLine.GalleryOption))
        {
            ui.MakeSharedSprites();
            GalleryScreen.Build(ui, canvas);
            return;
        }
        ApplyConnectTarget();

        // 6: a dedicated server builds only its status screen and its world; the login menu, with
        // its sprites and the remembered login, is built only if a failed start shows it.
        if (CommandLine.WantsDedicated())
        {
            StartDedicated();
            return;
        }
        BuildMenu(canvas);
        PreloadMap();
        if (menuNotice != null) MenuStatus(menuNotice);
        // 7: clients look for a newer build and wait on the menu (once per program start).
        if (menuNotice == null) StartRoutine(CheckForUpdate());
    }

    /// <summary>The status line a menu built after a game starts with; null for the menu of a program start.</summary>
    string? menuNotice;

    /// <summary>Leaves the game for the login menu: the whole scene is built anew (see <see cref="SceneRestart"/>).</summary>
    public void ReturnToMenu() => SceneRestart.ToMenu(GameLoop.Current, ConnectionLostScreen.Title);

    /// <summary>Set on the fresh controller of a return to the menu, before its start-up runs.</summary>
    internal void ComeBackFromGame(string notice)
    {
        menuNotice = notice;
    }

    /// <summary>The loop and its event system outlive the controller: what it hung on them goes with it.</summary>
    protected override void OnDestroy()
    {
        if (GameLoop.CurrentOrNull is not { } loop) return;
        loop.Quitting -= OnApplicationQuit;
        login?.Menu?.UnhookMenuKeys(EventSystem.For(loop));
        screens?.ConnectionLost?.Dispose(EventSystem.For(loop));
    }

    /// <summary>-connect HOST[:PORT] replaces the default server and, when given, the port of a client.</summary>
    void ApplyConnectTarget()
    {
        if (!CommandLine.TryConnectTarget(out var host, out var port)) return;
        serverAddress = host;
        if (port.HasValue) serverPort = port.Value;
    }

    /// <summary>The port of a menu attempt: a host listens on -port (or 7777), a client connects to its server's.</summary>
    public ushort PortFor(bool host) => host ? CommandLine.PortFromArgs() : serverPort;

    /// <summary>The application quits: a server saves every online account (see <see cref="QuitSave"/>).</summary>
    void OnApplicationQuit() => QuitSave.Run(IsDedicated ? Dedicated.StopSignal : null, IsServerRunning ? Server : null, net);

    /// <summary>Clears the static instance, e.g. between tests that start several games in one process.</summary>
    internal static void ResetInstance() => Instance = null;

    // The network runtime: the work is in GameNetwork.

    GameNetwork? network;
    /// <summary>This game's network starts and stops.</summary>
    public GameNetwork Network => network ??= new GameNetwork(this, this);

    public ushort netPort { get => Network.Port; set => Network.Port = value; }
    public bool connecting { get => Network.Connecting; set => Network.Connecting = value; }
    public byte[]? loginPayload { get => Network.LoginPayload; set => Network.LoginPayload = value; }
    public GameObject? netObject => Network.RuntimeObject;
    public NetworkRuntime? net => Network.Runtime;

    public bool StartNetwork(NetMode mode, string address) => (Instance = this).Network.Start(mode, address);
    public IEnumerator RemoveNetwork(GameObject runtimeObject) => Network.Remove(runtimeObject);

    void INetworkSite.ShowConnectionLost(string reason) => screens?.ConnectionLost?.Show(reason);

    // The dedicated start: the work is in DedicatedStart.

    DedicatedStart? dedicated;
    public DedicatedStart Dedicated => dedicated ??= new DedicatedStart(Network, this);

    public bool IsDedicated { get => Dedicated.Running; set => Dedicated.Running = value; }
    public void StartDedicated() => Dedicated.Start(GameLoop.Current);
    public void NoteStopSignal(string signal) => Dedicated.NoteStopSignal(signal);

    Label? IDedicatedSite.StatusLabel() => ui.canvasComp is { } layer ? ServerStatusScreen.BuildLabel(ui, layer, cam) : null;
    void IDedicatedSite.FailedStart(int exitCode) => FailedServerStart.Show(Login, ui, GameLoop.Current, exitCode);
}
