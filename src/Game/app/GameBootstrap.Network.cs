using System.Collections;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Net;
using Korvandel.Game.Keys;

namespace Korvandel.Game;

/// <summary>Starting and stopping the network runtime, and the reactions to clients coming and going.</summary>
public partial class GameBootstrap
{
    static readonly (string resource, Action<GameObject> build)[] NetTemplates =
    {
        (NetPlayer.TemplateName, go => go.AddComponent<NetPlayer>()),
        (Mob.TemplateName, go => go.AddComponent<Mob>()),
        (NetLoot.TemplateName, go => go.AddComponent<NetLoot>()),
    };

    /// <summary>The world's chunk grid, to which the area of interest is aligned.</summary>
    public const float InterestChunk = 32f;
    public static readonly System.Numerics.Vector2 InterestGridOrigin = new(-384f, -384f);

    /// <summary>Creates and starts the network runtime in the given role; true on success.</summary>
    public bool StartNetwork(NetMode mode, string address)
    {
        Instance = this;

        // The three object templates are resources: a build without them cannot play online.
        var missing = NetTemplates.Where(t => !Resources.Exists(t.resource)).Select(t => t.resource).ToList();
        if (missing.Count > 0)
        {
            Log.Error("Netzwerk: Netzwerk-Vorlagen fehlen: " + string.Join(", ", missing));
            MenuStatus("Netzwerk-Vorlagen fehlen (siehe Konsole)");
            connecting = false;
            return false;
        }

        var obj = new GameObject("NetworkRuntime", null, GameObject.Scene);
        obj.SetActive(false);
        var runtime = obj.AddComponent<NetworkRuntime>();
        runtime.PlayerTemplate = NetPlayer.TemplateName;
        // Each client hears only of what lies in the 5 × 5 chunks around its player's feet: the block the server keeps monsters in.
        runtime.InterestCellSize = InterestChunk;
        runtime.InterestOrigin = InterestGridOrigin;
        runtime.InterestRadius = KeepReach;
        runtime.ConnectionData = loginPayload ?? Array.Empty<byte>();
        foreach (var (resource, build) in NetTemplates) runtime.RegisterTemplate(resource, build);
        obj.SetActive(true);
        netObject = obj;
        net = runtime;

        runtime.Address = address;
        runtime.Port = netPort;
        if (mode == NetMode.Client) runtime.ServerKeyCheck = ServerKeyPins.ForThisApp().CheckFor(address, netPort);
        else if ((runtime.ServerKey = ServerKeyFile.Load()) == null)
        {
            MenuStatus("Serverschlüssel nicht lesbar (siehe Konsole)");
            StartRoutine(RemoveNetwork(obj));
            return false;
        }
        if (mode != NetMode.Client)
        {
            // A build from before the encrypted channel cannot log in; it is told to update.
            runtime.UnencryptedRefusal = Accounts.LoginRefusals.Outdated;
            runtime.ListenAddress = "0.0.0.0";
            SetupServerAccounts(runtime);
        }
        runtime.OnClientConnected += OnClientConnected;
        runtime.OnClientDisconnected += OnClientDisconnected;

        if (runtime.Start(mode))
        {
            Log.Info(mode switch
            {
                NetMode.Server => "Netzwerk: Server läuft auf Port " + netPort,
                NetMode.Host => "Netzwerk: Host läuft auf Port " + netPort,
                _ => "Netzwerk: verbinde mit " + address + ":" + netPort,
            });
            if (mode != NetMode.Client) Server.LogMoveCheck();
            return true;
        }

        if (runtime.DisconnectReason.Length > 0)
        {
            // The host's own login was refused: the port is fine, the reason says what is wrong.
            Log.Warn("Netzwerk: Host nicht gestartet: " + runtime.DisconnectReason);
            MenuStatus(runtime.DisconnectReason);
        }
        else if (runtime.PortTaken)
        {
            Log.Error("Netzwerk: " + PortTaken.Text(netPort));
            MenuStatus(PortTaken.Text(netPort));
        }
        else
        {
            Log.Error("Netzwerk: Start fehlgeschlagen (" + address + ":" + netPort + ")" + (runtime.BindFailure is string why ? ": " + why : ""));
            MenuStatus("Start fehlgeschlagen (siehe Konsole)");
        }
        StartRoutine(RemoveNetwork(obj));
        return false;
    }

    /// <summary>Tears a network runtime down over two frames, then lets the menu accept a new submission.</summary>
    public IEnumerator RemoveNetwork(GameObject runtimeObject)
    {
        yield return Wait.Frame;
        var runtime = GameObject.Alive(runtimeObject) ? runtimeObject.GetComponent<NetworkRuntime>() : null;
        if (runtime != null && runtime.IsListening) runtime.Shutdown();
        yield return Wait.Frame;
        if (GameObject.Alive(runtimeObject)) runtimeObject.Destroy();
        if (netObject == runtimeObject) { netObject = null; net = null; }
        connecting = false;
    }

    void OnClientConnected(ulong id)
    {
        if (net == null) return;
        if (net.IsServer)
        {
            // A host passes here for its own id too; it enters the game through the menu instead.
            Log.Info("Server: Spieler " + id + " verbunden (" + net.ConnectedClientsCount + " online)");
            return;
        }
        if (id == net.LocalClientId) EnterGame();
    }

    void OnClientDisconnected(ulong id)
    {
        if (net == null) return;
        if (net.IsServer)
        {
            Log.Info("Server: Spieler " + id + " getrennt");
            return;
        }
        string reason = net.DisconnectReason;
        if (string.IsNullOrEmpty(reason)) reason = "Server nicht erreichbar (" + net.Address + ":" + net.Port + ")";
        Log.Warn("Netzwerk: getrennt: " + reason);
        if (HasLocalPlayer)
        {
            // The world on screen is dead now: say so, and offer the way back to the menu.
            screens?.ConnectionLost?.Show(reason);
            if (netObject != null) StartRoutine(RemoveNetwork(netObject));
            return;
        }
        MenuStatus(reason);
        if (reason.Contains("Alte Spielversion")) ShowUpdatePanel(true);
        if (netObject != null) StartRoutine(RemoveNetwork(netObject));
    }
}
