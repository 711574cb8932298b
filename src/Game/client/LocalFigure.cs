using Korvandel.Engine.Physics;

namespace Korvandel.Game;

/// <summary>
/// The local figure's state: its scene object with body, sprite, name tag and walk frames once the
/// game was entered, its facing and walk, the time of its last automatic attack, whether it is in
/// the bar, and a start position the server sent before the map was ready.
/// </summary>
public sealed class LocalFigure : ILocalFigure
{
    /// <summary>The feet lie this far below the figure's centre (its position).</summary>
    public const float FeetOffset = NetPlayer.FeetOffset;
    /// <summary>Walking speed in world units per second at full deflection.</summary>
    public const float Speed = 4f;

    readonly IPlayerLink link;

    public LocalFigure(IPlayerLink link) => this.link = link;

    // The figure's parts; a local player exists exactly when the object is set.
    public GameObject? Object;
    public SpriteRenderer? Sprite;
    public Rigidbody2D? Body;
    public WorldText? NameTag;
    public Sprite[][]? Frames;

    /// <summary>0 down/front, 1 up/back, 2 left, 3 right; travels in the animation byte.</summary>
    public int Facing;
    public float AnimTime;
    /// <summary>The figure shows its walk cycle this frame (a deflection above 0.2).</summary>
    public bool Walking;
    /// <summary>Game time of the last automatic attack.</summary>
    public float LastAttack = -10f;
    /// <summary>In the bar interior / a house transition runs (both set by the houses).</summary>
    public bool Inside, Transitioning;
    /// <summary>A start position (figure centre) that arrived before the world was ready.</summary>
    public Vector2? PendingSpawn;
    /// <summary>The name tag and the overhead bar show; false while a screen covers the figure (inventory, chest).</summary>
    public bool TagsShown = true;

    public bool HasLocalPlayer => GameObject.Alive(Object);
    public Vector2 LocalPlayerPos => Object?.Position ?? Vector2.Zero;
    public Vector2 PlayerFeet => LocalPlayerPos - new Vector2(0, FeetOffset);
    public Sprite[][]? WalkFrames => Frames;
    /// <summary>The name on the figure's tag: as typed on the menu, else as the server knows the account.</summary>
    public string PlayerDisplayName => link.TypedName.Length > 0 ? link.TypedName : LocalNet?.netName.Value ?? "";
    public NetPlayer? LocalNet => link.LocalNet;
    /// <summary>The animation byte others see: walking while the body really moves (a figure pressed against a wall does not).</summary>
    public byte Anim => PlayerAnim.Compose(Facing, PlayerAnim.BodyWalks(Body?.StepVelocity ?? Vector2.Zero), Inside);

    /// <summary>The figure's object: sprite, a body that collides by a small box at the feet, and the name tag.</summary>
    public void Build(Scene scene, Font font)
    {
        Frames = CharacterArt.Build();
        Object = new GameObject("Player", null, scene) { LocalScale = new Vector2(NetPlayer.PlayerScale) };
        Sprite = Object.AddComponent<SpriteRenderer>();
        Sprite.Sprite = Frames[0][0];
        Sprite.SortingOrder = 5;
        Body = Object.AddComponent<Rigidbody2D>();
        Body.Interpolation = true;
        Body.ContinuousCollision = true;
        // A small box at the feet: the figure's head may overlap walls drawn behind it.
        var feet = Object.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(0.4f, 0.22f);
        feet.Offset = new Vector2(0, -0.3f);

        NameTag = NameTags.Make(Object, new Vector2(0, 0.75f), font);
        // Not enlarged with the figure.
        NameTag.GameObject.LocalScale = new Vector2(1f / NetPlayer.PlayerScale);
        NameTag.Text = PlayerDisplayName;
        NameTag.SortingOrder = 10;
    }

    /// <summary>The figure's name tag and overhead bar, hidden while a screen covers the figure.</summary>
    public void ShowTags(bool shown)
    {
        TagsShown = shown;
        if (NameTag != null) NameTag.Enabled = shown;
    }

    GameObject? ILocalFigure.Figure => Object;
    SpriteRenderer? ILocalFigure.FigureRenderer => Sprite;
    WorldText? ILocalFigure.NameTag => NameTag;
    Vector2 ILocalFigure.Feet => PlayerFeet;
    bool ILocalFigure.Inside => Inside;
    bool ILocalFigure.Transitioning => Transitioning;
}
