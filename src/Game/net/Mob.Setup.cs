using Korvandel.Engine.Physics;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>
/// A monster's kind, level and values, and what set-up makes of it: the body on the server, its
/// view (sprite frames, health bar, level-coloured name) on clients.
/// </summary>
public sealed partial class Mob
{
    public MobDef? def;
    public int level = 1;
    public float maxHealth, health, damage, armor, speed;
    public GameBootstrap? game;
    /// <summary>The server world that spawned this monster; null on a client.</summary>
    public ServerWorld? server;
    public Rigidbody2D? rb;
    /// <summary>How a client draws the monster; none on a dedicated server.</summary>
    public MobView? View { get; private set; }
    public SpriteRenderer? sr => View?.Body;
    public SpriteRenderer? barFill => View?.BarFill;
    public WorldText? nameTm => View?.Name;
    /// <summary>Height of the sprite's top above the monster's position; 0 without a view.</summary>
    public float visualTop => View?.VisualTop ?? 0f;
    /// <summary>Kind and level given to <see cref="Spawn"/>, written to the variables when spawned.</summary>
    public string spawnId = "";
    public int spawnLevel = 1;

    /// <summary>Set when the monster dies: it stops acting and takes no more attacks.</summary>
    public bool dead;

    public bool IsSetUp => def != null;
    /// <summary>May be targeted: set up and not dead.</summary>
    public bool Ready => def != null && !dead;

    /// <summary>What one kill is worth before each attacker's level factor.</summary>
    public float XpReward => def == null ? 0f : MobDb.Scale(def.xp, def.xpPerLevel, level);

    /// <summary>Server: a monster of that kind and level at pos, on the network; null when the template fails.</summary>
    public static Mob? Spawn(ServerWorld world, MobDef def, int lvl, Vector2 pos)
    {
        var runtime = world.Net;
        if (runtime == null || !runtime.IsServer) return null;
        var obj = runtime.Instantiate(TemplateName, pos);
        var mob = obj?.GameObject.GetComponent<Mob>();
        if (obj == null || mob == null) return null;
        obj.GameObject.Name = "Mob_" + def.name;
        mob.server = world;
        mob.spawnId = def.id;
        mob.spawnLevel = lvl >= 2 ? lvl : 1;
        if (!runtime.Spawn(obj))
        {
            obj.GameObject.Destroy();
            return null;
        }
        return mob;
    }

    /// <summary>Sets the monster up once its kind is known here; a client retries every frame until it is.</summary>
    public void TrySetup()
    {
        if (def != null || game == null) return;
        string id = netId.Value;
        var kinds = server?.Kinds ?? game.MonsterKinds;
        if (id.Length > 0 && kinds.Get(id) is { } d) Setup(d, netLevel.Value);
    }

    public void Setup(MobDef d, int lvl)
    {
        def = d;
        level = lvl >= 2 ? lvl : 1;
        maxHealth = health = MobDb.Scale(d.health, d.healthPerLevel, level);
        damage = MobDb.Scale(d.damage, d.damagePerLevel, level);
        armor = MobDb.Scale(d.armor, d.armorPerLevel, level);
        speed = d.speed;
        float s = d.DrawScale;
        if (IsServer)
        {
            netHealth.Value = health;
            MakeBody(s);
        }
        else if (netHealth.Value > 0) health = netHealth.Value;
        if (game == null || game.IsDedicated) return;
        View = new MobView(GameObject, d, level, game.XpFactorFor);
        UpdateBar();
    }

    /// <summary>A flat box at the feet; the host's own figure walks through monsters.</summary>
    void MakeBody(float s)
    {
        rb = GameObject.AddComponent<Rigidbody2D>();
        rb.Mass = 50f;
        var box = GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(s / 1.2f * 0.9f, s / 1.2f * 0.4f);
        box.Offset = new Vector2(0, 0.25f);
        var own = server?.Site.HostFigureCollider;
        if (own != null) Physics2D.IgnoreCollision(own, box);
    }

    /// <summary>The bar shows the health this process knows.</summary>
    public void UpdateBar() => View?.ShowHealth(health, maxHealth);

    /// <summary>A client shows the health the server reports; the server keeps its own.</summary>
    void OnHealthChanged(float old, float now)
    {
        if (IsServer || def == null) return;
        health = now;
        UpdateBar();
    }

    protected override void OnNetworkSpawn()
    {
        game = NetPlayer.ControllerFor(GameObject);
        if (IsServer)
        {
            netId.Value = spawnId;
            netLevel.Value = spawnLevel;
            netPos.Value = GameObject.Position;
        }
        else GameObject.Position = netPos.Value;
        netHealth.OnValueChanged += OnHealthChanged;
        game?.mobs.Add(this);
        if (IsServer) server?.Monsters.Add(this);
        TrySetup();
    }

    protected override void OnNetworkDespawn()
    {
        netHealth.OnValueChanged -= OnHealthChanged;
        game?.mobs.Remove(this);
        server?.Monsters.Remove(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        game?.mobs.Remove(this);
        server?.Monsters.Remove(this);
    }
}
