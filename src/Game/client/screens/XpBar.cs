using System.Collections;

namespace Korvandel.Game;

/// <summary>The experience bar with its level badge, drawn from the client world's stats; the fill glides after every change.</summary>
public sealed class XpBar(ClientWorld world, IScreenKit kit)
{
    public const float XpBarInner = 544f;
    public const int MaxLevel = Levels.MaxLevel;
    /// <summary>Share of the bar the fill moves per second of real time.</summary>
    public const float XpGlideRate = 1.2f;

    readonly PlayerStats stats = world.Stats;
    readonly LocalFigure figure = world.Figure;

    GlassBar? bar;
    Label? levelText;
    /// <summary>Shown and target fill, 0 … 1.</summary>
    public float xpShown, xpTarget;
    public Routine? xpAnim;

    public bool Built => bar != null;

    public void Build(GameObject hudPanel, float topInset)
    {
        if (bar != null) return;
        var xp = GlassBar.Build(kit.Ui, hudPanel, "XpBar", new Vector2(XpBarInner + 16, 56), new Vector2(50, -(topInset + 8)),
            corner: 24, fillMargin: 6, fontSize: 28);
        xp.FillImage.Color = new Color(0.28f, 0.55f, 1f, 1);

        var badge = UiKit.MakeRect("LevelBadge", hudPanel, new Vector2(0, 1), new Vector2(200, 56), new Vector2(622, -(topInset + 8)));
        GlassBar.AddFrame(badge, xp.FrameSprite);
        levelText = kit.Ui.MakeText(badge.GameObject, "", 32, new Color(0.65f, 0.8f, 1f, 1), TextAnchor.MiddleCenter);
        UiKit.Stretch(levelText.RectTransform, 0);
        HealthBars.AddTextShadow(levelText, 0.6f);

        bar = xp;
        Refresh();
        // The first fill shows at once.
        xpAnim?.Stop();
        xpAnim = null;
        xpShown = xpTarget;
        ApplyXpFill();
    }

    /// <summary>Share of the bar filled at a level and experience; full at the highest level.</summary>
    public static float XpFraction(int level, int xp) =>
        level >= MaxLevel ? 1f : Math.Clamp(xp / (float)Levels.XpForNext(level), 0f, 1f);

    /// <summary>"xp / need XP" with the device's grouping, or "MAX" at the highest level.</summary>
    public static string XpCaption(int level, int xp) =>
        level >= MaxLevel ? "MAX" : GermanNumbers.Whole(xp) + " / " + GermanNumbers.Whole(Levels.XpForNext(level)) + " XP";

    public void Refresh()
    {
        if (bar == null) return;
        int playerLevel = stats.Level, playerXp = stats.Xp;
        xpTarget = XpFraction(playerLevel, playerXp);
        // After a level-up (or a fall back to level 1) the bar refills from empty.
        if (xpTarget < xpShown) xpShown = 0f;
        string level = GermanNumbers.Whole(playerLevel);
        bar.Caption.Text = XpCaption(playerLevel, playerXp);
        if (levelText != null) levelText.Text = "Lv. " + level;
        if (figure.NameTag != null) figure.NameTag.Text = figure.PlayerDisplayName + "  Lv." + level;
        if (xpAnim == null || xpAnim.Finished) xpAnim = kit.StartRoutine(AnimateXp());
    }

    /// <summary>Moves the shown fill to the target in real time, then ends.</summary>
    public IEnumerator AnimateXp()
    {
        while (true)
        {
            if (MathF.Abs(xpShown - xpTarget) <= 0.001f)
            {
                xpShown = xpTarget;
                ApplyXpFill();
                xpAnim = null;
                yield break;
            }
            float step = Time.unscaledDeltaTime * XpGlideRate;
            xpShown = MathF.Abs(xpTarget - xpShown) <= step ? xpTarget : xpShown + MathF.Sign(xpTarget - xpShown) * step;
            ApplyXpFill();
            yield return Wait.Frame;
        }
    }

    public void ApplyXpFill() => bar?.Show(xpShown);
}
