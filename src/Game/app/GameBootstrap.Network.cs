/*
 * Exposes the network's state, its start and its removal under the controller's own names, backed
 * by one GameNetwork made on first use. The properties hold no copy, so a write to netPort,
 * connecting or loginPayload lands directly in that object.
 */
using System.Collections;
using Korvandel.Engine.Net;

namespace Korvandel.Game;

/// <summary>The controller's names for the network runtime; the work is in <see cref="GameNetwork"/>.</summary>
public partial class GameBootstrap : INetworkSite
{
    GameNetwork? network;
    /// <summary>This game's network starts and stops.</summary>
    public GameNetwork Network => network ??= new GameNetwork(this, this);

    public ushort netPort { get => Network.Port; set => Network.Port = value; }
    public bool connecting { get => Network.Connecting; set => Network.Connecting = value; }
    public byte[]? loginPayload { get => Network.LoginPayload; set => Network.LoginPayload = value; }
    public GameObject? netObject => Network.RuntimeObject;
    public NetworkRuntime? net => Network.Runtime;

    /// <summary>
    /// Instance is set to this controller before Start runs, so code reached during the start
    /// already finds it.
    /// </summary>
    public bool StartNetwork(NetMode mode, string address) => (Instance = this).Network.Start(mode, address);
    public IEnumerator RemoveNetwork(GameObject runtimeObject) => Network.Remove(runtimeObject);

    /// <summary>
    /// Reads the screens field, not the property that creates them; with no screens made, the
    /// reason is dropped.
    /// </summary>
    void INetworkSite.ShowConnectionLost(string reason) => screens?.ConnectionLost?.Show(reason);
}
