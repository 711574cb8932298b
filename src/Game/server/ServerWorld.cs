using Korvandel.Engine.Net;
using Korvandel.Game.Loot;
using Korvandel.Game.Monsters;
using Korvandel.Game.World;

namespace Korvandel.Game;

/// <summary>
/// The server's state and systems, made once when this process starts serving (dedicated or
/// host): the monsters and their spawner, the physics chunks around players, the loot tables,
/// the account sessions, the movement check's switch and the periodic steps. A host runs it on
/// the same loop as its client.
/// </summary>
public sealed partial class ServerWorld
{
    /// <summary>The game this world runs in.</summary>
    public IServerSite Site { get; }
    /// <summary>The monster kinds, one cache per process (a host's client reads the same).</summary>
    public MonsterKinds Kinds { get; }
    /// <summary>Live monsters of this server.</summary>
    public readonly List<Mob> Monsters = new();
    public Spawner Spawner { get; }
    public LootTables LootTables { get; }
    /// <summary>Say, shout, whisper, who is online and mutes.</summary>
    public Chat.ServerChat Chat { get; }
    /// <summary>The server's periodic steps and their schedule.</summary>
    public GameServerSteps Steps { get; }

    /// <summary>While set, no monster of this server starts or continues an attack (the administrator's switch).</summary>
    public bool MobsPassive { get; set; }

    /// <param name="owner">The object whose per-frame step runs the schedule; the schedule ends with it.</param>
    public ServerWorld(GameObject owner, IServerSite site, MonsterKinds kinds)
    {
        Site = site;
        Kinds = kinds;
        LootTables = new LootTables(kinds.FirstWarning);
        Spawner = new Spawner(this);
        Chat = new Chat.ServerChat(this);
        Steps = new GameServerSteps(this, owner);
    }

    public NetworkRuntime? Net => Site.Net;
    public WorldData? World => Site.World;
}
