using System.Collections;
using System.Net;
using Korvandel.Engine.Content;
using Korvandel.Engine.Net;
using Korvandel.Game.Keys;

namespace Korvandel.Game;

/// <summary>What stopped a network start: the menu's words and a server's exit code follow from it.</summary>
public enum NetworkStartFailure { None, Other, PortTaken, BadConfiguration }

/// <summary>
/// The network runtime of this game: started in a role (server, host or client), torn down again,
/// and the reactions to clients coming and going.
/// </summary>
public sealed class GameNetwork
{
    static readonly (string resource, Action<GameObject> build)[] Templates =
    {
        (NetPlayer.TemplateName, go => go.AddComponent<NetPlayer>()),
        (Mob.TemplateName, go => go.AddComponent<Mob>()),
        (NetLoot.TemplateName, go => go.AddComponent<NetLoot>()),
    };

    /// <summary>The world's chunk grid, to which the area of interest is aligned.</summary>
    public const float InterestChunk = 32f;
    public static readonly Vector2 InterestGridOrigin = new(-384f, -384f);

    readonly INetworkSite site;
    /// <summary>The component whose routines the tear-downs are: they end with it.</summary>
    readonly Component routines;

    public GameNetwork(INetworkSite site, Component routines)
    {
        this.site = site;
        this.routines = routines;
    }

    /// <summary>Port of every network start; the dedicated start takes it from -port, the menu from its page.</summary>
    public ushort Port = CommandLine.DefaultPort;
    /// <summary>A login attempt runs: blocks a second submission until the game is entered or the attempt is undone.</summary>
    public bool Connecting;
    /// <summary>The login payload sent with the connection request.</summary>
    public byte[]? LoginPayload;
    /// <summary>The runtime object and its network runtime while a network runs.</summary>
    public GameObject? RuntimeObject;
    public NetworkRuntime? Runtime;
    /// <summary>Why the last start failed; None after a success.</summary>
    public NetworkStartFailure LastFailure { get; private set; }

    /// <summary>Creates and starts the network runtime in the given role; true on success.</summary>
    public bool Start(NetMode mode, string address)
    {
        LastFailure = NetworkStartFailure.None;
        // The three object templates are resources: a build without them cannot play online.
        var missing = Templates.Where(t => !Resources.Exists(t.resource)).Select(t => t.resource).ToList();
        if (missing.Count > 0)
        {
            Log.Error("Netzwerk: Netzwerk-Vorlagen fehlen: " + string.Join(", ", missing));
            return Failed(NetworkStartFailure.Other, "Netzwerk-Vorlagen fehlen (siehe Konsole)");
        }
        // A server that cannot have its port must not make a key first: a new key at a wrong start
        // would be the one every client pins once the operator fixes the port.
        if (mode != NetMode.Client && PortProbe.IsTaken(IPAddress.Any, Port))
        {
            Log.Error("Netzwerk: " + PortTaken.Text(Port));
            return Failed(NetworkStartFailure.PortTaken, PortTaken.Text(Port));
        }

        var obj = new GameObject("NetworkRuntime", null, routines.GameObject.Scene);
        obj.SetActive(false);
        var runtime = obj.AddComponent<NetworkRuntime>();
        runtime.PlayerTemplate = NetPlayer.TemplateName;
        // Each client hears only of what lies in the 5 × 5 chunks around its player's feet: the block the server keeps monsters in.
        runtime.InterestCellSize = InterestChunk;
        runtime.InterestOrigin = InterestGridOrigin;
        runtime.InterestRadius = MapStreaming.KeepReach;
        runtime.ConnectionData = LoginPayload ?? Array.Empty<byte>();
        foreach (var (resource, build) in Templates) runtime.RegisterTemplate(resource, build);
        obj.SetActive(true);
        RuntimeObject = obj;
        Runtime = runtime;

        runtime.Address = address;
        runtime.Port = Port;
        if (mode == NetMode.Client) runtime.ServerKeyCheck = ServerKeyPins.ForThisApp().CheckFor(address, Port);
        else if ((runtime.ServerKey = ServerKeyFile.Load()) == null)
            return Undone(obj, NetworkStartFailure.BadConfiguration, "Serverschlüssel nicht lesbar (siehe Konsole)");
        if (mode != NetMode.Client)
        {
            // A build from before the encrypted channel cannot log in; it is told to update.
            runtime.UnencryptedRefusal = Accounts.LoginRefusals.Outdated;
            runtime.ListenAddress = "0.0.0.0";
            site.Server.ServeAccounts(runtime);
        }
        runtime.OnClientConnected += ClientConnected;
        runtime.OnClientDisconnected += ClientDisconnected;

        if (runtime.Start(mode))
        {
            Log.Info(mode switch
            {
                NetMode.Server => "Netzwerk: Server läuft auf Port " + Port,
                NetMode.Host => "Netzwerk: Host läuft auf Port " + Port,
                _ => "Netzwerk: verbinde mit " + address + ":" + Port,
            });
            if (mode != NetMode.Client) site.Server.LogMoveCheck();
            return true;
        }

        if (runtime.DisconnectReason.Length > 0)
        {
            // The host's own login was refused: the port is fine, the reason says what is wrong.
            Log.Warn("Netzwerk: Host nicht gestartet: " + runtime.DisconnectReason);
            return Undone(obj, NetworkStartFailure.Other, runtime.DisconnectReason);
        }
        if (runtime.PortTaken)
        {
            Log.Error("Netzwerk: " + PortTaken.Text(Port));
            return Undone(obj, NetworkStartFailure.PortTaken, PortTaken.Text(Port));
        }
        Log.Error("Netzwerk: Start fehlgeschlagen (" + address + ":" + Port + ")" + (runtime.BindFailure is string why ? ": " + why : ""));
        return Undone(obj, NetworkStartFailure.Other, "Start fehlgeschlagen (siehe Konsole)");
    }

    bool Failed(NetworkStartFailure failure, string menuText)
    {
        LastFailure = failure;
        site.MenuStatus(menuText);
        Connecting = false;
        return false;
    }

    bool Undone(GameObject runtimeObject, NetworkStartFailure failure, string menuText)
    {
        LastFailure = failure;
        site.MenuStatus(menuText);
        routines.StartRoutine(Remove(runtimeObject));
        return false;
    }

    /// <summary>Tears a network runtime down over two frames, then lets the menu accept a new submission.</summary>
    public IEnumerator Remove(GameObject runtimeObject)
    {
        yield return Wait.Frame;
        var runtime = GameObject.Alive(runtimeObject) ? runtimeObject.GetComponent<NetworkRuntime>() : null;
        if (runtime != null && runtime.IsListening) runtime.Shutdown();
        yield return Wait.Frame;
        if (GameObject.Alive(runtimeObject)) runtimeObject.Destroy();
        if (RuntimeObject == runtimeObject) { RuntimeObject = null; Runtime = null; }
        Connecting = false;
    }

    void ClientConnected(ulong id)
    {
        if (Runtime is not { } net) return;
        if (net.IsServer)
        {
            // A host passes here for its own id too; it enters the game through the menu instead.
            Log.Info("Server: Spieler " + id + " verbunden (" + net.ConnectedClientsCount + " online)");
            return;
        }
        if (id == net.LocalClientId) site.EnterGame();
    }

    void ClientDisconnected(ulong id)
    {
        if (Runtime is not { } net) return;
        if (net.IsServer)
        {
            Log.Info("Server: Spieler " + id + " getrennt");
            return;
        }
        string reason = net.DisconnectReason;
        if (string.IsNullOrEmpty(reason)) reason = "Server nicht erreichbar (" + net.Address + ":" + net.Port + ")";
        Log.Warn("Netzwerk: getrennt: " + reason);
        if (site.HasLocalPlayer)
        {
            // The world on screen is dead now: say so, and offer the way back to the menu.
            site.ShowConnectionLost(reason);
            if (RuntimeObject != null) routines.StartRoutine(Remove(RuntimeObject));
            return;
        }
        site.MenuStatus(reason);
        if (reason.Contains("Alte Spielversion")) site.ShowUpdatePanel(true);
        if (RuntimeObject != null) routines.StartRoutine(Remove(RuntimeObject));
    }
}
