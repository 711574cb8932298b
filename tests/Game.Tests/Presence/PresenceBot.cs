using Korvandel.Engine.Net;

namespace Korvandel.Game.Tests.Presence;

/// <summary>
/// A second client without a game of its own: a network bot in a scene of its own whose copies run
/// the game's real player code. Its remote figures are built and follow like in the game; its own
/// player publishes what the test writes, as a figure walked by the test.
/// </summary>
public sealed class PresenceBot : IDisposable
{
    public static NetworkTemplate[] Templates() =>
    [
        NetworkTemplate.Of<NetPlayer>(NetPlayer.TemplateName),
        NetworkTemplate.Of<Mob>(Mob.TemplateName),
        NetworkTemplate.Of<NetLoot>(NetLoot.TemplateName),
    ];

    public NetBot Bot { get; } = new(Templates());
    public string Name { get; }

    public PresenceBot(int port, string name, string password = "geheim")
    {
        Name = name;
        Bot.Connect("127.0.0.1", port, AccountStore.MakePayload(LoginMode.Login, name, AccountStore.ClientHash(name, password)));
    }

    public bool Ready => Bot.IsConnected && Own != null;
    public NetPlayer? Own => Bot.LocalPlayer<NetPlayer>();

    /// <summary>This bot's copy of the player with that account name.</summary>
    public NetPlayer? Sees(string name) => Bot.All<NetPlayer>().FirstOrDefault(p => !p.IsOwner && p.netName.Value == name);

    /// <summary>Receives, runs one frame of every player copy (the current loop's frame time), sends.</summary>
    public void Step()
    {
        Bot.Runtime.Poll();
        foreach (var p in Bot.All<NetPlayer>().ToArray()) p.Update();
        Bot.Runtime.Flush();
    }

    /// <summary>Publishes the bot's figure: its centre and its animation byte.</summary>
    public void Walk(Vector2 center, int facing = PlayerMotion.Down, bool walking = false)
    {
        Own!.netPos.Value = center;
        Own.netAnim.Value = PlayerAnim.Compose(facing, walking, inside: false);
    }

    public void Dispose() => Bot.Dispose();
}
