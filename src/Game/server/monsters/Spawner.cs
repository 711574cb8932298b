using System.Text.Json;
using Korvandel.Engine.Content;
using Korvandel.Engine.Physics;
using Korvandel.Game.World;

namespace Korvandel.Game.Monsters;

/// <summary>
/// The monsters around the server's players. Every chunk within one chunk of an outdoor player
/// gets its spawn slots (the same places on every visit); each slot holds a pack of two to seven
/// monsters of its ring, respawned 25 s after the last one is gone; chunks no outdoor player is
/// within two chunks of are given up with every monster still alive from their slots.
/// </summary>
public sealed class Spawner
{
    public const int PackMin = 2, PackMax = 7;
    public const float PackRespawn = 25f;
    public const float SpawnMaxDist = 60f;
    /// <summary>No pack appears with a player this close to its centre, no monster with one this close to it.</summary>
    public const float CentreClearance = 14f, MonsterClearance = 12f;
    /// <summary>A monster needs this much free room around its feet.</summary>
    public const float FreeRadius = 0.7f;

    readonly ServerWorld world;
    /// <summary>Spawn slots by chunk index, for every chunk whose slots exist.</summary>
    public readonly Dictionary<int, List<SpawnSlot>> chunkSlots = new();
    readonly List<int> drop = new();
    SpawnData? spawnData;
    bool spawnDataLoaded;

    public Spawner(ServerWorld world) => this.world = world;

    // The double clock: after weeks of uptime a float no longer tells a 25 s wait to the tenth.
    static double Now => Time.timeAsDouble;

    /// <summary>One tick after the physics chunks: new slots near players, far ones given up, then spawning and respawning.</summary>
    public void Tick(HashSet<int> near, HashSet<int> keep)
    {
        foreach (int idx in near)
            if (!chunkSlots.ContainsKey(idx)) chunkSlots[idx] = MakeSlots(idx);

        drop.Clear();
        foreach (int idx in chunkSlots.Keys)
            if (!keep.Contains(idx)) drop.Add(idx);
        foreach (int idx in drop)
        {
            foreach (var slot in chunkSlots[idx]) RemovePack(slot);
            chunkSlots.Remove(idx);
        }

        foreach (var slots in chunkSlots.Values)
            foreach (var s in slots)
            {
                if (!s.alive)
                {
                    if (Now < s.nextTry || NearestPlayerSq(s.home) > SpawnMaxDist * SpawnMaxDist) continue;
                    TrySpawnPack(s);
                    continue;
                }
                s.pack.RemoveAll(m => m == null || m.IsDestroyed);
                if (s.pack.Count == 0)
                {
                    s.alive = false;
                    s.nextTry = Now + PackRespawn;
                }
            }
    }

    /// <summary>Every monster in a pack of this server.</summary>
    public int PackMonsters => chunkSlots.Values.Sum(l => l.Sum(s => s.pack.Count(m => m != null && !m.IsDestroyed)));

    static void RemovePack(SpawnSlot slot)
    {
        foreach (var m in slot.pack)
        {
            if (m == null || m.IsDestroyed) continue;
            var obj = m.NetworkObject;
            if (obj != null && obj.IsSpawned) obj.Runtime!.Despawn(obj);
            else m.GameObject.Destroy();
        }
        slot.pack.Clear();
        slot.alive = false;
    }

    /// <summary>
    /// Up to two slots inside the chunk (6 units from its edges), none in the city or near the
    /// world's fence, from a generator seeded by the chunk index: the same places every visit.
    /// </summary>
    public List<SpawnSlot> MakeSlots(int idx)
    {
        var slots = new List<SpawnSlot>();
        var w = world.World;
        if (w == null) return slots;
        var saved = GameRandom.State;
        try
        {
            GameRandom.InitState(idx * 7919 + 13);
            int cx = idx % w.chunks, cy = idx / w.chunks;
            int target = Draw() < 0.6 ? 2 : 1;
            var centre = new Vector2(w.centerX, w.centerY);
            for (int attempt = 0; attempt < 30 && slots.Count < target; attempt++)
            {
                float x = (float)(w.originX + w.chunk * cx + 6 + (w.chunk - 12) * Draw());
                float y = (float)(w.originY + w.chunk * cy + 6 + (w.chunk - 12) * Draw());
                var p = new Vector2(x, y);
                int z = WorldGeometry.ZoneAt(w, p);
                if (z == 0 || Vector2.Distance(p, centre) > w.boundaryR - 10) continue;
                slots.Add(new SpawnSlot { home = p, ring = z - 1, nextTry = Now + 1 + 4 * Draw() });
            }
        }
        finally { GameRandom.State = saved; }
        return slots;
    }

    /// <summary>A uniform double in [0, 1) of the generator as it stands.</summary>
    static double Draw() => GameRandom.NextUInt() / 4294967296.0;

    /// <summary>A pack of one kind around a point near the slot's home, levels rising across the zone; never a single monster.</summary>
    public void TrySpawnPack(SpawnSlot s)
    {
        var w = world.World;
        if (w == null || w.rings == null || s.ring >= w.rings.Count) return;
        var r = w.rings[s.ring];
        var def = world.Kinds.Get(PickRingMob(s.ring));
        if (def == null)
        {
            s.nextTry = Now + 30;
            return;
        }
        float px = GameRandom.Range(-5f, 5f);
        float py = GameRandom.Range(-5f, 5f);
        var p = s.home + new Vector2(px, py);
        if (WorldGeometry.ZoneAt(w, p) != s.ring + 1 || NearestPlayerSq(p) < CentreClearance * CentreClearance)
        {
            s.nextTry = Now + 3;
            return;
        }
        int baseLevel = LevelBase(w, r, s.ring + 1, p);
        int n = GameRandom.Range(PackMin, PackMax + 1);
        float spread = 0.35f * n + 1.6f;
        var made = new List<Mob?>();
        for (int i = 0; i < n; i++)
            for (int tries = 0; tries < 8; tries++)
            {
                var q = p + spread * GameRandom.InsideUnitCircle;
                if (WorldGeometry.ZoneAt(w, q) != s.ring + 1 || NearestPlayerSq(q) < MonsterClearance * MonsterClearance
                    || Physics2D.OverlapCircle(q, FreeRadius) != null) continue;
                int level = Math.Clamp(baseLevel + GameRandom.Range(-1, 2), r.lvMin, r.lvMax);
                var mob = Mob.Spawn(world, def, level, q);
                if (mob != null) made.Add(mob);
                break;
            }
        if (made.Count > 1)
        {
            s.pack.Clear();
            s.pack.AddRange(made);
            s.alive = true;
            return;
        }
        foreach (var m in made) m?.Die();
        s.nextTry = Now + 2;
    }

    /// <summary>From the zone's lowest level at its inner border to its highest at its outer border, along the ray from the centre.</summary>
    public static int LevelBase(WorldData w, WorldRing r, int zone, Vector2 p)
    {
        var d = p - new Vector2(w.centerX, w.centerY);
        float th = MathF.Atan2(d.Y, d.X);
        WorldGeometry.ZoneRadii(w, zone, th, out float inner, out float outer);
        float f = inner == outer ? 0f : Math.Clamp((d.Length() - inner) / (outer - inner), 0f, 1f);
        return (int)MathF.Round(r.lvMin + (r.lvMax - r.lvMin) * f, MidpointRounding.ToEven);
    }

    /// <summary>Squared distance to the nearest player outside the bar (the dead count); the largest float with none.</summary>
    public float NearestPlayerSq(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var pl in NetPlayer.All)
        {
            if (pl.Inside || pl.Runtime != world.Net) continue;
            best = MathF.Min(best, Vector2.DistanceSquared(pl.Feet, p));
        }
        return best;
    }

    /// <summary>The kind of a new pack of that ring: spawns.json's weighted choice, else the world's own kind for the zone.</summary>
    public string PickRingMob(int ring)
    {
        if (!spawnDataLoaded)
        {
            spawnDataLoaded = true;
            spawnData = LoadSpawnData();
        }
        if (spawnData?.rings is { } rings && ring < rings.Count && PickWeighted(rings[ring]?.mobs) is { } id) return id;
        var w = world.World;
        return w?.rings != null && ring < w.rings.Count ? w.rings[ring].mob : "";
    }

    static SpawnData? LoadSpawnData()
    {
        string? json = Resources.LoadText("spawns");
        if (json == null)
        {
            Log.Warn("Spawner: spawns.json fehlt, es erscheinen die Monster aus world.json");
            return null;
        }
        try { return JsonSerializer.Deserialize<SpawnData>(json, new JsonSerializerOptions { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Error("Spawner: spawns.json ist kein gültiges JSON (" + e.Message + "), es erscheinen die Monster aus world.json");
            return null;
        }
    }

    /// <summary>
    /// A weighted random id: negative weights count as 0, a weight-0 entry is never chosen except
    /// that the last entry is the fallback (all weights 0, or a draw at the very top).
    /// </summary>
    public static string? PickWeighted(IReadOnlyList<LootPick?>? list)
    {
        if (list == null || list.Count == 0) return null;
        // By index: a loop over the interface would box its enumerator on every roll.
        float total = 0;
        for (int i = 0; i < list.Count; i++) total += MathF.Max(list[i]?.w ?? 0, 0);
        float x = GameRandom.Value * total;
        for (int i = 0; i < list.Count; i++)
        {
            x -= MathF.Max(list[i]?.w ?? 0, 0);
            if (x < 0) return list[i]!.id;
        }
        return list[^1]?.id;
    }
}
