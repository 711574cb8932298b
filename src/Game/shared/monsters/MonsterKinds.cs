namespace Korvandel.Game.Monsters;

/// <summary>The monster kinds of mobs.json, read once, with one warning per unknown id (and per key the loot tables warn of).</summary>
public sealed class MonsterKinds
{
    Dictionary<string, MobDef>? cache;
    readonly HashSet<string> warned = new();

    /// <summary>The kind with this id (the last one in mobs.json); null with one warning per unknown id.</summary>
    public MobDef? Get(string id)
    {
        if (cache == null)
        {
            cache = new Dictionary<string, MobDef>();
            foreach (var d in MobDb.All()) cache[d.id] = d;
        }
        if (cache.TryGetValue(id, out var def)) return def;
        if (FirstWarning(id)) Log.Warn("Spawner: Monsterart '" + id + "' fehlt in mobs.json");
        return null;
    }

    /// <summary>True the first time a key is warned about in this process.</summary>
    public bool FirstWarning(string key) => warned.Add(key);
}
