using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// The local figure: built when the game is entered, walked by the joystick, placed by the server's
/// saved position, and the floating texts of its own fights.
/// </summary>
public partial class GameBootstrap
{
    /// <summary>Walking speed in world units per second at full deflection.</summary>
    public const float Speed = 4f;
    public const float MinZoom = PlayerMotion.MinZoom, MaxZoom = PlayerMotion.MaxZoom;
    public const float FeetOffset = NetPlayer.FeetOffset;
    public const float PlayerScale = NetPlayer.PlayerScale;
    public const float AttackCooldown = AttackRules.AttackCooldown;
    public const float AttackRange = AttackRules.AttackRange;
    public static int[] WalkCycle => NetPlayer.WalkCycle;

    /// <summary>Sprites of the fallback meadow left where the map resources are missing.</summary>
    public const int MeadowTufts = 400;
    const float MeadowHalfSize = 50f;

    // The local figure lives in the client world; these are its names on the controller.
    LocalFigure Figure => ClientWorld.Figure;
    public GameObject? player { get => Figure.Object; set => Figure.Object = value; }
    public SpriteRenderer? playerSr { get => Figure.Sprite; set => Figure.Sprite = value; }
    public Rigidbody2D? playerBody { get => Figure.Body; set => Figure.Body = value; }
    public WorldText? nameMr { get => Figure.NameTag; set => Figure.NameTag = value; }
    public Sprite[][]? walkFrames { get => Figure.Frames; set => Figure.Frames = value; }
    public int facing { get => Figure.Facing; set => Figure.Facing = value; }
    public float animTime { get => Figure.AnimTime; set => Figure.AnimTime = value; }
    public bool walking { get => Figure.Walking; set => Figure.Walking = value; }
    public float lastAttack { get => Figure.LastAttack; set => Figure.LastAttack = value; }
    public bool inside { get => Figure.Inside; set => Figure.Inside = value; }
    public bool transitioning { get => Figure.Transitioning; set => Figure.Transitioning = value; }
    public Vector2? pendingSpawn { get => Figure.PendingSpawn; set => Figure.PendingSpawn = value; }
    public JoystickUI? joystick;

    /// <summary>True once the local player character exists (the game was entered).</summary>
    public bool HasLocalPlayer => Figure.HasLocalPlayer;
    public GameObject? PlayerTransform => player;
    public Vector2 LocalPlayerPos => Figure.LocalPlayerPos;
    /// <summary>The animation byte others see: walking while the body really moves (a figure pressed against a wall does not).</summary>
    public byte LocalPlayerAnim => PlayerAnim.Compose(facing, PlayerAnim.BodyWalks(playerBody?.StepVelocity ?? Vector2.Zero), inside);
    public Vector2 PlayerFeet => Figure.PlayerFeet;
    public bool PlayerAlive => health > 0f;
    public bool PlayerInside => inside;
    /// <summary>The name on the figure's tag: as typed on the menu, else as the server knows the account.</summary>
    public string PlayerDisplayName => playerName.Length > 0 ? playerName : LocalNet?.netName.Value ?? "";

    /// <summary>Builds the local figure on the fallback meadow, then the map around it.</summary>
    public void BuildWorld()
    {
        if (HasLocalPlayer) return;
        var scene = GameObject.Scene;
        BuildMeadow(scene);
        walkFrames = CharacterArt.Build();

        player = new GameObject("Player", null, scene) { LocalScale = new Vector2(PlayerScale) };
        playerSr = player.AddComponent<SpriteRenderer>();
        playerSr.Sprite = walkFrames[0][0];
        playerSr.SortingOrder = 5;
        playerBody = player.AddComponent<Rigidbody2D>();
        playerBody.Interpolation = true;
        playerBody.ContinuousCollision = true;
        // A small box at the feet: the figure's head may overlap walls drawn behind it.
        var feet = player.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.4f, 0.22f);
        feet.Offset = new Vector2(0, -0.3f);

        nameMr = NameTags.Make(player, new Vector2(0, 0.75f), font ?? Font.Default);
        // Not enlarged with the figure.
        nameMr.GameObject.LocalScale = new Vector2(1f / PlayerScale);
        nameMr.Text = PlayerDisplayName;
        nameMr.SortingOrder = 10;

        MapObjects.Prepare(scene);
        BuildCity();
    }

    /// <summary>Grass tufts around the origin; the streamed map removes them when it loads.</summary>
    static void BuildMeadow(Scene scene)
    {
        var tuft = MakeSquare(new Color(0.22f, 0.5f, 0.2f, 1));
        for (int i = 0; i < MeadowTufts; i++)
        {
            float x = GameRandom.Range(-MeadowHalfSize, MeadowHalfSize);
            float y = GameRandom.Range(-MeadowHalfSize, MeadowHalfSize);
            float s = GameRandom.Range(0.15f, 0.45f);
            var go = new GameObject("Tuft", null, scene) { LocalPosition = new Vector2(x, y), LocalScale = new Vector2(s) };
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = tuft;
            sr.SortingOrder = -10;
        }
    }

    /// <summary>Moves the figure to centerPos at once: no glide of body, interpolation or camera.</summary>
    public void Teleport(Vector2 centerPos)
    {
        if (!HasLocalPlayer || playerBody == null) return;
        playerBody.Velocity = Vector2.Zero;
        playerBody.Teleport(centerPos);
        Physics2D.SyncTransforms();
        if (cam != null) cam.GameObject.Position = centerPos;
    }

    /// <summary>The server says where the figure stands; kept for the map build when the world is not ready yet.</summary>
    public void ApplySpawnPosition(Vector2 center)
    {
        if (HasLocalPlayer && WorldLoaded && !inside) Teleport(center);
        else pendingSpawn = center;
    }

    /// <summary>
    /// The server refused a move and puts the figure back: at once where the figure is on the same
    /// side of the bar's door as the point, and at the map build when the world is not ready yet.
    /// </summary>
    public void ApplyPutBack(Vector2 center)
    {
        if (!WorldLoaded) pendingSpawn = center;
        if (HasLocalPlayer && PlayArea.InBar(center) == inside) Teleport(center);
    }

    /// <summary>The damage the server says the character took, over its head.</summary>
    public void ShowHurt(float dmg)
    {
        if (!HasLocalPlayer) return;
        string text = "-" + Math.Round(dmg, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        FloatText.Spawn(LocalPlayerPos + new Vector2(0, 0.9f), text, new Color(1f, 0.35f, 0.35f, 1f), 1.2f);
    }

    /// <summary>A monster this client attacked has died; xp is this player's share.</summary>
    public void OnMobKilled(Mob m, int xp)
    {
        var at = m.GameObject.Position + new Vector2(0, 1.6f);
        if (xp > 0) FloatText.Spawn(at, "+" + GermanNumbers.Whole(xp) + " XP", new Color(1f, 0.85f, 0.3f, 1f), 1.1f);
        else FloatText.Spawn(at, "zu schwach: kein XP", new Color(0.7f, 0.7f, 0.7f, 1f), 0.9f);
        ReportKill(m, xp);
    }
}
