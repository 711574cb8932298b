using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Content;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>
/// A monster's kind, level and values, and what set-up makes of it: the body on the server, the
/// sprite frames, health bar and level-coloured name label on clients.
/// </summary>
public sealed partial class Mob
{
    public const int SheetColumns = 5, SheetRows = 3, Cell = 24;

    public MobDef? def;
    public int level = 1;
    public float maxHealth, health, damage, armor, speed;
    public GameBootstrap? game;
    /// <summary>The server world that spawned this monster; null on a client.</summary>
    public ServerWorld? server;
    public SpriteRenderer? sr, barBack, barFill;
    public WorldText? nameTm;
    public Rigidbody2D? rb;
    /// <summary>The sheet's cells, index row × 5 + column; all null when the sheet is missing.</summary>
    public readonly Sprite?[] frames = new Sprite?[SheetColumns * SheetRows];
    /// <summary>Height of the sprite's top above the monster's position.</summary>
    public float visualTop;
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

        CutFrames(d.id);
        var visual = new GameObject("Visual", GameObject) { LocalScale = new Vector2(s) };
        sr = visual.AddComponent<SpriteRenderer>();
        sr.Sprite = frames[0];
        visualTop = s * 1.5f;
        MakeBar();
        var label = new GameObject("Name", GameObject) { LocalPosition = new Vector2(0, visualTop + 0.32f) };
        nameTm = label.AddComponent<WorldText>();
        nameTm.Font = Font.Default;
        nameTm.Text = d.name + "  Lv." + level.ToString("N0", CultureInfo.CurrentCulture);
        nameTm.FontSize = 48;
        nameTm.CharacterSize = 0.045f;
        nameTm.Anchor = TextAnchor.LowerCenter;
        nameTm.Alignment = TextAlignment.Center;
        nameTm.Color = LevelColor(game.XpFactorFor(level));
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

    void CutFrames(string id)
    {
        var sheet = Resources.LoadTexture("Mobs/" + id, FilterMode.Point, reportMissing: false);
        if (sheet == null)
        {
            Log.Error("Bild fehlt: Mobs/" + id);
            return;
        }
        sheet.Filter = FilterMode.Point;
        for (int row = 0; row < SheetRows; row++)
            for (int col = 0; col < SheetColumns; col++)
            {
                // Rows are counted from the sheet's top; texture rows from its bottom.
                var rect = new RectF(col * Cell, sheet.Height - (row + 1) * Cell, Cell, Cell);
                frames[row * SheetColumns + col] = new Sprite(sheet, rect, new Vector2(0.5f, 0.03f), 16) { Name = id + "_" + row + "_" + col };
            }
    }

    /// <summary>The name's colour by the local player's experience factor for this level.</summary>
    public static Color LevelColor(float f)
    {
        if (f <= 0.01f) return new Color(0.6f, 0.6f, 0.6f, 1);
        if (f < 0.7f) return new Color(0.6f, 0.9f, 0.6f, 1);
        if (f >= 1.7f) return new Color(1, 0.35f, 0.35f, 1);
        if (f >= 1.25f) return new Color(1, 0.7f, 0.3f, 1);
        return new Color(1, 1, 1, 1);
    }

    static Sprite? white;

    /// <summary>A one-pixel white sprite, the bar's picture.</summary>
    public static Sprite MakeWhite()
    {
        if (white != null && !white.Texture.IsReleased) return white;
        var t = new Texture(1, 1) { Filter = FilterMode.Point };
        t.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        return white = new Sprite(t, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);
    }

    public void MakeBar()
    {
        var pixel = MakeWhite();
        var back = new GameObject("BarBack", GameObject) { LocalPosition = new Vector2(0, visualTop + 0.2f), LocalScale = new Vector2(1.04f, 0.17f) };
        barBack = back.AddComponent<SpriteRenderer>();
        barBack.Sprite = pixel;
        barBack.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
        var leftEdge = new Sprite(pixel.Texture, pixel.Rect, new Vector2(0, 0.5f), 1);
        var fill = new GameObject("BarFill", GameObject) { LocalPosition = new Vector2(-0.5f, visualTop + 0.2f) };
        barFill = fill.AddComponent<SpriteRenderer>();
        barFill.Sprite = leftEdge;
        barFill.Color = new Color(0.85f, 0.15f, 0.15f, 1);
    }

    /// <summary>The bar shrinks towards its left edge and turns from green through yellow to red.</summary>
    public void UpdateBar()
    {
        if (barFill == null) return;
        float q = maxHealth > 0 ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
        barFill.GameObject.LocalScale = new Vector2(MathF.Max(q, 0.0001f), 0.11f);
        barFill.Color = GameBootstrap.HealthColor(q);
    }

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
