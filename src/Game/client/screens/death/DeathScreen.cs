using System.Collections;
using Korvandel.Game.Death;

namespace Korvandel.Game.DeathUi;

/// <summary>
/// The hardcore rule on the client: when the server's health for the character reaches 0, the
/// items leave the screens, a dark red screen fades in with what was lost, and "Wiederbeleben"
/// asks the server for a fresh start at level 1; the figure then stands at the world's origin,
/// outdoors even when it died in the bar.
/// </summary>
public sealed class DeathScreen
{
    public const string Title = "DU BIST GESTORBEN";
    public const string ButtonText = "Wiederbeleben";
    public const string NothingLost = "Du hattest nichts dabei.";
    public const string ItemsInChest = " Gegenstände liegen in einer Kiste, dort wo du gestorben bist.";
    /// <summary>Opacity gained per second of real time while the screen fades in (about 0.67 s).</summary>
    public const float FadeInRate = 1.5f;
    /// <summary>Opacity lost per second while it fades out after the button (about 0.33 s).</summary>
    public const float FadeOutRate = 3f;

    readonly IScreenKit kit;
    readonly ClientWorld world;
    readonly ChestScreens chests;
    readonly Action backOutdoors;

    /// <summary>The death screen is up or the respawn has not finished yet.</summary>
    public bool isDead;
    public GameObject? deathRoot;
    public CanvasGroup? deathGroup;
    public Label? deathInfo;
    /// <summary>Items in the chest this death made, once it has arrived; none while no such chest came.</summary>
    int? deathChestItems;
    int newestChestId = int.MinValue;
    int levelAtDeath;

    /// <param name="backOutdoors">After the respawn: out of the bar, and the figure to the world's origin.</param>
    public DeathScreen(ClientWorld world, IScreenKit kit, OpenScreens screens, ChestScreens chests, Action backOutdoors)
    {
        this.kit = kit;
        this.world = world;
        this.chests = chests;
        this.backOutdoors = backOutdoors;
        screens.Add(() => IsShown, null, () => deathRoot);
        world.Chests.ChestArrived += OnChestArrived;
    }

    /// <summary>
    /// A chest newer than every one before that comes while the server has the character dead is
    /// the one its death made (chest ids only grow). It may come just before the death is seen or
    /// just after; either way its count is what the screen says was lost.
    /// </summary>
    void OnChestArrived(ChestMessage chest)
    {
        if (chest.Id <= newestChestId) return;
        newestChestId = chest.Id;
        if (figure.LocalNet is not { } own || own.netHp.Value > 0f) return;
        deathChestItems = chest.Items.Count;
        if (IsShown && deathInfo != null) deathInfo.Text = InfoText(levelAtDeath, chest.Items.Count);
    }

    LocalFigure figure => world.Figure;
    PlayerStats stats => world.Stats;
    Bag bag => world.Bag;

    public bool IsShown => deathRoot is { ActiveInHierarchy: true };

    /// <summary>The first line: the level given up, then the count of items left in the chest.</summary>
    public static string InfoText(int level, int lost) =>
        "Level " + GermanNumbers.Whole(level) + "  ->  Level 1\n\n" +
        (lost == 0 ? NothingLost : lost.ToString(CultureInfo.InvariantCulture) + ItemsInChest);

    public void Build(GameObject canvas)
    {
        if (deathRoot != null) return;
        var centre = new Vector2(0.5f, 0.5f);
        // The dark red backdrop is the whole screen; its texts sit on it without a panel.
        var screen = ModalPanel.MakeBackdrop(canvas, "DeathScreen", new Color(0.05f, 0, 0, 0.85f));
        deathGroup = screen.GameObject.AddComponent<CanvasGroup>();
        deathRoot = screen.GameObject;

        var title = kit.Ui.MakeText(deathRoot, Title, 84, new Color(0.95f, 0.25f, 0.25f, 1), TextAnchor.MiddleCenter);
        title.GameObject.Name = "Title";
        UiKit.Place(title.RectTransform, centre, new Vector2(1000, 140), new Vector2(0, 260));

        deathInfo = kit.Ui.MakeText(deathRoot, "", 42, Color.White, TextAnchor.MiddleCenter);
        deathInfo.GameObject.Name = "Info";
        UiKit.Place(deathInfo.RectTransform, centre, new Vector2(900, 300), new Vector2(0, 60));

        PillButton.Make(kit.Ui, deathRoot, "RespawnBtn", ButtonText, centre, new Vector2(520, 130), new Vector2(0, -200), PressRespawn);
        deathRoot.SetActive(false);
    }

    /// <summary>The death watch, every frame once the screen is built: a health of 0 seen while alive is a death.</summary>
    public void Watch()
    {
        if (!isDead && stats.Health <= 0f) kit.StartRoutine(Die());
    }

    public IEnumerator Die()
    {
        isDead = true;
        kit.StopFigure();
        chests.CloseLoot();
        // What the screens still showed goes into the chest, unless the chest already said what it holds.
        int shown = bag.EmptyAll();
        chests.RefreshButton();
        levelAtDeath = stats.Level;
        if (deathInfo != null) deathInfo.Text = InfoText(levelAtDeath, deathChestItems ?? shown);
        if (deathRoot == null || deathGroup == null) yield break;
        deathGroup.Alpha = 0f;
        deathRoot.SetActive(true);
        deathRoot.SetAsLastSibling();
        EventSystem.Current?.SetSelected(null);
        while (deathGroup.Alpha < 1f)
        {
            yield return Wait.Frame;
            deathGroup.Alpha = MathF.Min(1f, deathGroup.Alpha + FadeInRate * Time.unscaledDeltaTime);
        }
        deathGroup.Alpha = 1f;
    }

    /// <summary>The button, and Enter while the screen is shown: each press starts a respawn.</summary>
    public void PressRespawn()
    {
        if (IsShown) kit.StartRoutine(Respawn());
    }

    public IEnumerator Respawn()
    {
        if (deathGroup == null || deathRoot == null) yield break;
        deathGroup.Alpha = 1f;
        yield return Wait.Frame;
        while (deathGroup.Alpha > 0f)
        {
            deathGroup.Alpha -= FadeOutRate * Time.unscaledDeltaTime;
            if (deathGroup.Alpha > 0f) yield return Wait.Frame;
        }
        deathRoot.SetActive(false);
        figure.LocalNet?.RequestRespawnRpc();
        while (stats.Health <= 0f) yield return Wait.Frame;
        stats.ShownHealth = stats.MaxHealth;
        // Back outdoors before the figure moves, so it is published without the bar's bit.
        backOutdoors();
        deathChestItems = null;
        // The chests report next frame whether the figure now stands at one.
        isDead = false;
    }
}
