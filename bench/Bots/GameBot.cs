using System.Net;
using System.Numerics;
using Korvandel.Engine.Net;
using Korvandel.Game;
using Korvandel.Game.Accounts;

namespace Korvandel.Bots;

/// <summary>Where a bot's login stands.</summary>
public enum BotState
{
    /// <summary>Not started, or started and then left on its own.</summary>
    Idle,
    /// <summary>The connection request is on its way or the server has not sent everything yet.</summary>
    Connecting,
    /// <summary>Accepted: the welcome, every object and its own player have arrived.</summary>
    InGame,
    /// <summary>Refused or disconnected by the server; <see cref="GameBot.Reason"/> tells why.</summary>
    Ended,
}

/// <summary>
/// A headless player: the game's own network templates and login payload on a client runtime in
/// a scene of its own, pumped by hand. It logs in as the login menu would, moves its figure by
/// writing the owner's position, and watches what the server sends. Many of them can run beside
/// each other in one process.
/// </summary>
public sealed class GameBot : IPumped, IDisposable
{
    public const string DefaultPassword = "geheim";

    readonly NetBot net;

    public GameBot(string name, string password = DefaultPassword)
    {
        Name = name;
        Password = password;
        net = new NetBot(Templates());
        net.Runtime.OnClientConnected += id => { if (id == net.Runtime.LocalClientId) State = BotState.InGame; };
        net.Runtime.OnClientDisconnected += _ =>
        {
            Reason = net.Runtime.DisconnectReason;
            State = BotState.Ended;
        };
    }

    /// <summary>The three object templates every peer of the game registers, under the server's names.</summary>
    public static NetworkTemplate[] Templates() =>
    [
        NetworkTemplate.Of<NetPlayer>(NetPlayer.TemplateName),
        NetworkTemplate.Of<Mob>(Mob.TemplateName),
        NetworkTemplate.Of<NetLoot>(NetLoot.TemplateName),
    ];

    /// <summary>The account name as typed into the login menu.</summary>
    public string Name { get; }
    public string Password { get; }
    public BotState State { get; private set; }
    /// <summary>Why the server ended the connection (a refusal reason, or its shutdown text); empty before.</summary>
    public string Reason { get; private set; } = "";
    public NetworkRuntime Runtime => net.Runtime;
    public ulong ClientId => net.ClientId;
    public bool InGame => State == BotState.InGame;

    /// <summary>This bot's own replicated player, once it arrived.</summary>
    public NetPlayer? Player => net.LocalPlayer<NetPlayer>();

    /// <summary>Every player this bot can see, its own included.</summary>
    public IEnumerable<NetPlayer> Players => net.All<NetPlayer>();

    /// <summary>The copy of the player with this account name, as this bot sees it.</summary>
    public NetPlayer? PlayerNamed(string name) =>
        Players.FirstOrDefault(p => AccountStore.Key(p.netName.Value) == AccountStore.Key(name));

    /// <summary>The payload the login menu would send for this bot's name and password.</summary>
    public byte[] Payload(LoginMode mode) => AccountStore.MakePayload(mode, Name, AccountStore.ClientHash(Name, Password));

    /// <summary>Starts logging in, from the given local address if any; false when the client could not even start.</summary>
    public bool Connect(int port, LoginMode mode, string host = "127.0.0.1", IPAddress? from = null) => ConnectWith(port, Payload(mode), host, from);

    /// <summary>Starts connecting with any payload bytes, well-formed or not.</summary>
    public bool ConnectWith(int port, byte[] payload, string host = "127.0.0.1", IPAddress? from = null)
    {
        Reason = "";
        if (!net.Connect(host, port, payload, from)) return false;
        State = BotState.Connecting;
        return true;
    }

    /// <summary>Places the figure: the owner's position, which the server relays and saves.</summary>
    public void MoveTo(Vector2 center)
    {
        var player = Player ?? throw new InvalidOperationException(Name + " is not in the game");
        player.netPos.Value = center;
    }

    public void Pump() => net.Pump();

    /// <summary>Leaves as a closing client does: the connection ends with a disconnect message.</summary>
    public void Leave()
    {
        net.Runtime.Shutdown();
        State = BotState.Idle;
    }

    public void Dispose() => net.Dispose();

    public override string ToString() => Name + " (" + State + (Reason.Length > 0 ? ": " + Reason : "") + ")";
}
