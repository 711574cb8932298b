namespace Korvandel.Game;

/// <summary>
/// Another player's figure as a client draws it: the body walking in the published direction and
/// the name tag with the level, gliding after the published position. Only clients build one.
/// </summary>
public sealed class RemoteFigureView
{
    // Built once per process on first need and shared by every remote figure.
    static Sprite[][]? frames;
    static Font? font;

    readonly NetPlayer player;
    readonly Action<string, string> nameChanged;
    readonly Action<int, int> levelChanged;
    float animTime;

    public SpriteRenderer Body { get; }
    public WorldText NameTag { get; }

    /// <summary>Body sprite and name tag, placed at the published position.</summary>
    public RemoteFigureView(NetPlayer player)
    {
        this.player = player;
        frames ??= CharacterArt.Build();
        font ??= Font.Default;
        var go = player.GameObject;

        var bodyObject = new GameObject("Body", go) { LocalScale = new Vector2(NetPlayer.PlayerScale) };
        Body = bodyObject.AddComponent<SpriteRenderer>();
        Body.Sprite = frames[0][0];

        NameTag = NameTags.Make(go, new Vector2(0, NetPlayer.NameTagHeight), font);
        RefreshNameTag();

        nameChanged = (_, _) => RefreshNameTag();
        levelChanged = (_, _) => RefreshNameTag();
        player.netName.OnValueChanged += nameChanged;
        player.netLevel.OnValueChanged += levelChanged;

        go.Position = player.netPos.Value;
        Sort(player.netPos.Value);
    }

    /// <summary>The player has left this client: the tag no longer follows its name and level.</summary>
    public void Unhook()
    {
        player.netName.OnValueChanged -= nameChanged;
        player.netLevel.OnValueChanged -= levelChanged;
    }

    public void RefreshNameTag() => NameTag.Text = NetPlayer.TagText(player.netName.Value, player.netLevel.Value);

    /// <summary>One frame: follow, show or hide, animate, sort. Allocates nothing.</summary>
    public void Show(float dt)
    {
        var go = player.GameObject;
        var current = go.Position;
        var p = NetPlayer.FollowStep(current, player.netPos.Value, dt);
        // A figure at rest leaves the scene untouched.
        if (p != current) go.Position = p;

        bool visible = player.netHp.Value > 0f;
        Body.GameObject.SetActive(visible);
        NameTag.GameObject.SetActive(visible);

        byte anim = player.netAnim.Value;
        int facing = anim & PlayerAnim.FacingMask;
        int frame = 0;
        if ((anim & PlayerAnim.WalkingBit) != 0)
        {
            animTime = PlayerMotion.AdvanceWalk(animTime, dt);
            frame = PlayerMotion.WalkFrame(animTime);
        }
        else animTime = 0f;
        Body.Sprite = frames![facing][frame];
        Sort(p);
    }

    void Sort(Vector2 p) => NameTags.Sort(Body, NameTag, NetPlayer.SortOrderAt(p));
}
