using Korvandel.Game.Monsters;
using Korvandel.Game.Tests.Items;

namespace Korvandel.Game.Tests.Monsters;

/// <summary>A host with monster kinds of the test's own and no world: monsters are placed by hand next to the host's figure.</summary>
sealed class MobHost : IDisposable
{
    public const string Mobs = """
        {"mobs":[
          {"id":"stein","name":"Steinling","scale":0,"health":30,"healthPerLevel":0.1,"damage":10,"damagePerLevel":0,"armor":0,"armorPerLevel":0,
           "speed":0,"aggroRange":6,"attackRange":1.5,"attackCooldown":1,"xp":10,"xpPerLevel":0},
          {"id":"zaeh","name":"Zäher","scale":2.4,"health":1000,"healthPerLevel":0,"damage":0,"damagePerLevel":0,"armor":40,"armorPerLevel":0,
           "speed":0,"aggroRange":0,"attackRange":1,"attackCooldown":1,"xp":1,"xpPerLevel":0},
          {"id":"doppel","name":"Erster","scale":1,"health":5,"speed":0,"aggroRange":1,"attackRange":1,"attackCooldown":1,"xp":1},
          {"id":"doppel","name":"Zweiter","scale":1,"health":5,"speed":0,"aggroRange":1,"attackRange":1,"attackCooldown":1,"xp":1}
        ]}
        """;

    public readonly AccountFolder Accounts = new();
    public readonly ItemsFolder Content;
    public readonly GameHarness Game;
    public NetPlayer Own = null!;

    /// <param name="items">items.json (none by default), with plain sheets for the ids of <paramref name="sheets"/>.</param>
    /// <param name="loot">loot.json, or none at all.</param>
    public MobHost(Action<Korvandel.Game.Accounts.PlayerSave>? account = null, string items = """{"items":[]}""", string? loot = null, params string[] sheets)
    {
        Content = new ItemsFolder(items, sheets);
        File.WriteAllText(Path.Combine(Content.Root, "mobs.json"), Mobs);
        if (loot != null) File.WriteAllText(Path.Combine(Content.Root, "loot.json"), loot);
        Game = new GameHarness();
        Accounts.Register("Hanna", "geheim", account);
        Game.StartHost("Hanna");
        Game.StepUntil(() => Game.Game.LocalNet?.Account != null);
        Own = Game.Game.LocalNet!;
        // The figure's own automatic attack stays out of these tests: they send each request themselves.
        Game.Game.ClientWorld.Figure.LastAttack = float.MaxValue;
        // A new player may attack once the attack interval has passed since the clock's start.
        Game.Run(1);
        Stand(Vector2.Zero);
    }

    GameBootstrap G => Game.Game;

    /// <summary>Puts the figure's feet at a point and lets its player object publish it.</summary>
    public void Stand(Vector2 feet)
    {
        G.Teleport(feet + new Vector2(0, NetPlayer.FeetOffset));
        Game.Step(2);
    }

    public Mob Spawn(string id, int level, Vector2 at) => Mob.Spawn(G.Server, G.CachedMobDef(id)!, level, at)!;

    public void Dispose()
    {
        Game.Dispose();
        Content.Dispose();
        Accounts.Dispose();
    }
}
