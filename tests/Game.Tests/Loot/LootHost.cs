using Korvandel.Game.Tests.Monsters;

namespace Korvandel.Game.Tests.Loot;

/// <summary>
/// A host with the monster kinds of <see cref="MobHost"/>, two items of the test's own and a
/// loot.json of the test's own; its "Beute: " log lines are recorded.
/// </summary>
sealed class LootHost : IDisposable
{
    public const string Items = """
        {"items":[
          {"id":"kappe","name":"Kappe","kind":"Helm","mainLabel":"Rüstung","mainBase":2},
          {"id":"stab","name":"Stab","kind":"Waffe","mainLabel":"Schaden","mainBase":5}
        ]}
        """;

    /// <summary>A loot.json with one table for the "stein" kind: keys as given (maxDrops may be left out), items kappe and stab.</summary>
    public static string SteinTable(string rolls, string items = """[{"id":"kappe","w":1},{"id":"stab","w":1}]""", string rarities = """[{"id":"Rare","w":1}]""") =>
        "{\"tables\":[{\"mob\":\"stein\"," + rolls + ",\"items\":" + items + ",\"rarities\":" + rarities + "}]}";

    public readonly MobHost Mobs;
    public readonly List<(LogLevel level, string line)> Lines = new();

    public LootHost(string? loot, Action<PlayerSave>? account = null)
    {
        Log.Written += Record;
        Mobs = new MobHost(account, Items, loot, "kappe", "stab");
    }

    void Record(LogLevel level, string line)
    {
        if (line.StartsWith("Beute: ", StringComparison.Ordinal)) lock (Lines) Lines.Add((level, line));
    }

    public List<string> Of(LogLevel level) { lock (Lines) return Lines.Where(l => l.level == level).Select(l => l.line).ToList(); }

    public GameBootstrap G => Mobs.Game.Game;
    public NetPlayer Own => Mobs.Own;

    /// <summary>The drops lying in the host's world.</summary>
    public List<NetLoot> Drops => Mobs.Game.Loop.Scene.FindAll<NetLoot>().Where(d => !d.IsDestroyed && d.IsSpawned).ToList();

    /// <summary>A "stein" of that level killed by the given attackers (the host's own player by default).</summary>
    public Mob Kill(int level, Vector2 at, params ulong[] attackers)
    {
        var m = Mobs.Spawn("stein", level, at);
        Mobs.Game.Step();
        m.attackers.AddRange(attackers.Length > 0 ? attackers : [Own.OwnerClientId]);
        m.Die();
        return m;
    }

    public NetLoot Drop(string id, Vector2 at) => NetLoot.Spawn(G.net, id, Korvandel.Game.Items.Rarity.Common, 7, at)!;

    public void Dispose()
    {
        Mobs.Dispose();
        Log.Written -= Record;
    }
}
