using Korvandel.Engine.Core;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>The controller's monster state: the kinds, cached once, with one warning per unknown id, and passivity.</summary>
public partial class GameBootstrap
{
    Dictionary<string, MobDef>? mobDefCache;
    readonly HashSet<string> warnedMobs = new();

    /// <summary>While set, no monster of this server starts or continues an attack (the administrator's switch).</summary>
    public bool MobsPassive { get; internal set; }

    /// <summary>The kind with this id (the last one in mobs.json), built once per process; null with one warning per unknown id.</summary>
    public MobDef? CachedMobDef(string id)
    {
        if (mobDefCache == null)
        {
            mobDefCache = new Dictionary<string, MobDef>();
            foreach (var d in MobDb.All()) mobDefCache[d.id] = d;
        }
        if (mobDefCache.TryGetValue(id, out var def)) return def;
        if (warnedMobs.Add(id)) Log.Warn("Spawner: Monsterart '" + id + "' fehlt in mobs.json");
        return null;
    }
}
