using Korvandel.Engine.Core;

namespace Korvandel.Game;

/// <summary>The controller's names for the experience bar, which draws the client world's stats.</summary>
public partial class GameBootstrap
{
    public const float XpBarInner = XpBar.XpBarInner;
    public const int MaxLevel = XpBar.MaxLevel;
    public const float XpGlideRate = XpBar.XpGlideRate;

    XpBar? xpBar;
    public XpBar XpBarScreen => xpBar ??= new XpBar(ClientWorld, this);
    /// <summary>Shown fill, 0 … 1, and its glide while one runs.</summary>
    public float xpShown => XpBarScreen.xpShown;
    public Routine? xpAnim => XpBarScreen.xpAnim;

    /// <summary>Once the display and the figure exist: the experience bar, then the death screen.</summary>
    public void EnsureXpUi()
    {
        if (XpBarScreen.Built || hudPanel == null || !HasLocalPlayer) return;
        BuildXpUI();
        BuildDeathUI();
    }

    public void BuildXpUI()
    {
        if (hudPanel != null) XpBarScreen.Build(hudPanel, topInset);
    }

    public void RefreshXpUi() => XpBarScreen.Refresh();
    public static float XpFraction(int level, int xp) => XpBar.XpFraction(level, xp);
    public static string XpCaption(int level, int xp) => XpBar.XpCaption(level, xp);
}
