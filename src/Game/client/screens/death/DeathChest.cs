using Korvandel.Engine.Content;
using Korvandel.Game.Items;

namespace Korvandel.Game.DeathUi;

/// <summary>
/// One of the character's death chests lying in the world: a small bobbing chest with its
/// countdown above it, blinking in its last half minute, gone when the time runs out. It tells
/// the chest screens whether the figure stands at it.
/// </summary>
public sealed class DeathChest : Component
{
    public const string ImageResource = "chest";
    public const float PixelsPerUnit = 16f;
    /// <summary>The figure's feet closer than this to the chest show the chest button.</summary>
    public const float NearDistance = 1.5f;
    static readonly Color MissingImage = new(0.6f, 0.4f, 0.2f, 1);

    public readonly List<Item> items = new();
    public int id;
    public ChestScreens owner = null!;
    public LocalFigure figure = null!;
    public SpriteRenderer? sr;
    public WorldText? timerTm;
    /// <summary>The whole second last written to the countdown; −1 before the first.</summary>
    public int shownSec = -1;
    public float bob;
    public float remaining = ChestClock.Lifetime;
    bool gone;

    public static DeathChest Spawn(ChestScreens owner, LocalFigure figure, IScreenKit kit, Vector2 pos, IEnumerable<Item> content, int chestId, float secondsLeft)
    {
        var go = new GameObject("DeathChest", null, kit.Scene) { LocalPosition = pos };
        var visual = new GameObject("Visual", go) { LocalScale = new Vector2(1.2f) };
        var sr = visual.AddComponent<SpriteRenderer>();
        var tex = Resources.LoadTexture(ImageResource, FilterMode.Point);
        if (tex != null) sr.Sprite = Sprite.Create(tex, new Vector2(0.5f, 0.1f), PixelsPerUnit);
        else
        {
            sr.Sprite = kit.Ui.squareSprite ?? UiSprites.MakeSquare(Color.White);
            sr.Color = MissingImage;
            visual.LocalScale = new Vector2(0.7f);
        }
        // On the ground: a figure standing at it, as after a login at the place of death, stays in front.
        int order = WorldSort.GroundItemOrder(pos.Y);
        sr.SortingOrder = order;

        var tm = WorldLabel.Make(go, "Timer", new Vector2(0, 1.3f), Font.Default, 48, 0.05f, TextAnchor.LowerCenter);
        tm.SortingOrder = order + 1;

        var chest = go.AddComponent<DeathChest>();
        chest.owner = owner;
        chest.figure = figure;
        chest.id = chestId;
        chest.sr = sr;
        chest.timerTm = tm;
        chest.items.AddRange(content);
        chest.remaining = secondsLeft;
        return chest;
    }

    public Vector2 Position => GameObject.Position;

    public override void Update()
    {
        float dt = Time.deltaTime;
        remaining -= dt;
        if (remaining <= 0f)
        {
            owner.ChestExpired(this);
            Remove();
            return;
        }
        if (sr != null) sr.Color = sr.Color with { A = ChestClock.Opacity(remaining, Time.time) };

        int s = ChestClock.WholeSeconds(remaining);
        if (s != shownSec && timerTm != null)
        {
            shownSec = s;
            timerTm.Text = ChestClock.Text(s);
            timerTm.Color = ChestClock.ColorFor(s);
        }

        bob += 3f * dt;
        if (sr != null) sr.GameObject.LocalPosition = new Vector2(0, 0.04f + 0.04f * MathF.Sin(bob));

        bool near = figure.HasLocalPlayer && Vector2.Distance(figure.PlayerFeet, Position) < NearDistance;
        owner.ChestProximity(this, near);
    }

    /// <summary>Takes the chest out of the world; the figure is no longer near it.</summary>
    public void Remove()
    {
        if (gone) return;
        gone = true;
        owner.ChestProximity(this, false);
        GameObject.Destroy();
    }

    public bool IsGone => gone || IsDestroyed;
}
