using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>The controller's names for health, level and experience (the client world's stats) and their bars.</summary>
public partial class GameBootstrap
{
    public const float BigBarInner = HealthBars.BigBarInner;
    public const float SmallBarWidth = HealthBars.SmallBarWidth;
    public const float HealthGlideRate = PlayerStats.HealthGlideRate;

    PlayerStats Stats => ClientWorld.Stats;
    public float health { get => Stats.Health; set => Stats.Health = value; }
    public float maxHealth { get => Stats.MaxHealth; set => Stats.MaxHealth = value; }
    /// <summary>The value the bars show; it follows <see cref="health"/> at a limited speed.</summary>
    public float shownHealth { get => Stats.ShownHealth; set => Stats.ShownHealth = value; }
    public int playerLevel { get => Stats.Level; set => Stats.Level = value; }
    public int playerXp { get => Stats.Xp; set => Stats.Xp = value; }

    HealthBars? healthBars;
    public HealthBars HealthBars => healthBars ??= new HealthBars(ClientWorld, this);
    public SpriteRenderer? hpBackSr => HealthBars.hpBackSr;
    public SpriteRenderer? hpFillSr => HealthBars.hpFillSr;
    public void BuildHealthUI()
    {
        if (hudPanel != null) HealthBars.Build(hudPanel, topInset);
    }
    public void UpdateHealth() => HealthBars.Update();
    static void AddTextShadow(Label label, float alpha) => HealthBars.AddTextShadow(label, alpha);
    public static Color HealthColor(float fraction) => HealthBars.HealthColor(fraction);
    public static float GlideHealth(float shown, float target, float max, float dt) => PlayerStats.GlideHealth(shown, target, max, dt);

    /// <summary>False while a screen covers the figure (inventory, chest).</summary>
    public bool overheadVisible { get => Figure.TagsShown; set => Figure.TagsShown = value; }

    /// <summary>The figure's name tag and overhead bar, hidden while a screen covers the figure.</summary>
    public void SetOverheadShown(bool shown)
    {
        Figure.TagsShown = shown;
        if (nameMr != null) nameMr.Enabled = shown;
    }

    /// <summary>The server's values for this player, handed over every frame by its player object.</summary>
    public void ApplyServerStats(float hp, float maxHp, int level, int xp)
    {
        var change = Stats.Apply(hp, maxHp, level, xp);
        if (change == PlayerStats.Change.Health) return;
        if (change == PlayerStats.Change.LevelUp && HasLocalPlayer)
            FloatText.Spawn(LocalPlayerPos + new Vector2(0, 1.4f), "LEVEL UP!  Lv." + GermanNumbers.Whole(level),
                new Color(1f, 0.85f, 0.2f, 1f), 1.6f);
        RefreshXpUi();
    }
}
