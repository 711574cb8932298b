namespace Korvandel.Game;

/// <summary>
/// How a player is present on every peer: the owner publishes its figure's position and animation
/// byte every frame; everyone else shows a walking figure with a name tag that glides after the
/// published position. Server rules find players here by client id.
/// </summary>
public sealed partial class NetPlayer
{
    public const float FeetOffset = 0.49f;
    public const float PlayerScale = 1.2f;
    /// <summary>A remote figure farther than this from its published position jumps instead of gliding.</summary>
    public const float SnapDistance = 5f;
    public const float StartHealth = Levels.StartHealth;
    /// <summary>Frame index for each quarter of the walk cycle; frame 0 is the standing frame.</summary>
    public static readonly int[] WalkCycle = { 0, 1, 0, 2 };
    /// <summary>How fast a remote figure closes the gap to its published position (per second, exponential).</summary>
    public const float FollowRate = 15f;
    /// <summary>Walk-cycle steps per second.</summary>
    public const float WalkCycleRate = 8f;
    /// <summary>East of this the character is in the bar interior, which lies around x = 1000.</summary>
    public const float BarInteriorX = 500f;
    /// <summary>Height of a remote name tag's lower edge above the figure's centre (0.75 × the figure's scale).</summary>
    public const float NameTagHeight = 0.75f * PlayerScale;

    /// <summary>Every player object spawned in this game, in spawn order.</summary>
    public static List<NetPlayer> All => GameContext.Current.Players;

    /// <summary>How a client draws this player when it is someone else's; none for the own player and on a dedicated server.</summary>
    RemoteFigureView? view;

    public Vector2 Center => netPos.Value;
    public Vector2 Feet => new(netPos.Value.X, netPos.Value.Y - FeetOffset);
    /// <summary>Health above 0 (strictly).</summary>
    public new bool Alive => netHp.Value > 0f;
    /// <summary>
    /// In the bar: the animation byte's inside bit. A server that checks positions also wants the
    /// figure in the bar's room, so a claim to be inside while walking outdoors (where monsters leave
    /// an indoor player alone) counts for nothing.
    /// </summary>
    public bool Inside => (netAnim.Value & PlayerAnim.InsideBit) != 0 && (netPos.ServerCheck == null || PlayArea.InBar(netPos.Value));
    public int Level => netLevel.Value;
    public bool IsAdmin => netAdmin.Value;

    /// <summary>The remote figure's sprite; none for the owner's own player and on a dedicated server.</summary>
    public SpriteRenderer? Body => view?.Body;
    public WorldText? NameTag => view?.NameTag;

    /// <summary>The first player owned by that client, or none (never connected, or already gone).</summary>
    public static NetPlayer? ForClient(ulong clientId)
    {
        foreach (var p in All)
            if (p.OwnerClientId == clientId) return p;
        return null;
    }

    /// <summary>
    /// The scene controller of this object's world. A load-test bot's copies live in a scene of
    /// their own and have none, so they show figures but never reach into another game.
    /// </summary>
    internal static GameBootstrap? ControllerFor(GameObject go)
    {
        var game = GameBootstrap.Instance;
        return game != null && !game.IsDestroyed && game.GameObject.Scene == go.Scene ? game : null;
    }

    GameBootstrap? Controller => ControllerFor(GameObject);

    partial void OnSpawnedOnClient()
    {
        var game = Controller;
        if (IsOwner)
        {
            // The own character is the controller's local figure; nothing is drawn here.
            if (game != null) game.LocalNet = this;
            return;
        }
        BuildRemoteFigure();
    }

    partial void OnDespawnedOnClient()
    {
        view?.Unhook();
        var game = Controller;
        if (game != null && game.LocalNet == this) game.LocalNet = null;
    }

    /// <summary>The figure others see: body sprite and name tag, placed at the published position.</summary>
    internal void BuildRemoteFigure() => view ??= new RemoteFigureView(this);

    /// <summary>The tag shows the name and level as they stand.</summary>
    public void RefreshNameTag() => view?.RefreshNameTag();

    /// <summary>Name, two spaces, "Lv." and the level with German thousands points, on every machine.</summary>
    public static string TagText(string name, int level) => name + "  Lv." + GermanNumbers.Whole(level);

    /// <summary>After the controller's step: the owner publishes the figure as this frame left it.</summary>
    public override int UpdateOrder => StepOrder.Publish;

    public override void Update()
    {
        if (!IsSpawned) return;
        if (IsOwner) SendLocal();
        else view?.Show(Time.deltaTime);
    }

    /// <summary>The owner publishes its figure and hands the server's values to its screens.</summary>
    void SendLocal()
    {
        var game = Controller;
        if (game == null || !game.HasLocalPlayer) return;
        netPos.Value = game.LocalPlayerPos;
        netAnim.Value = game.LocalPlayerAnim;
        game.ApplyServerStats(netHp.Value, netMaxHp.Value, netLevel.Value, netXp.Value);
        game.SetAdminAllowed(netAdmin.Value);
    }

    /// <summary>One frame of a remote figure: follow, show or hide, animate, sort. Allocates nothing.</summary>
    internal void ShowRemote(float dt) => view?.Show(dt);

    /// <summary>Jumps beyond <see cref="SnapDistance"/>, otherwise closes 1 − e^(−15·dt) of the gap.</summary>
    public static Vector2 FollowStep(Vector2 current, Vector2 target, float dt)
    {
        var gap = target - current;
        if (gap.LengthSquared() > SnapDistance * SnapDistance) return target;
        float t = Math.Clamp(1f - MathF.Exp(-FollowRate * dt), 0f, 1f);
        return current + gap * t;
    }

    /// <summary>Drawing order of a figure centred at p: among the bar's objects inside it, the world's outside.</summary>
    public static int SortOrderAt(Vector2 p)
    {
        float feetY = p.Y - FeetOffset;
        return p.X > BarInteriorX ? MapObjects.SortOrderFor(feetY) : WorldSort.SortOrderFor(feetY);
    }
}
