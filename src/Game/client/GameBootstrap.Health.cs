using System.Globalization;
using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Engine.Ui;

namespace Korvandel.Game;

/// <summary>
/// Health as the server reports it (the client world's stats): a large bar in the upper left and a
/// small one over the figure. The text shows the real value at once; both bars glide towards it.
/// </summary>
public partial class GameBootstrap
{
    /// <summary>Inner width of the large health bar in interface units.</summary>
    public const float BigBarInner = 544f;
    /// <summary>Full width of the overhead fill in world units.</summary>
    public const float SmallBarWidth = 0.8f;
    /// <summary>Share of the maximum the bars move per second.</summary>
    public const float HealthGlideRate = PlayerStats.HealthGlideRate;
    const float OverheadHeight = 0.6f;

    PlayerStats Stats => ClientWorld.Stats;
    public float health { get => Stats.Health; set => Stats.Health = value; }
    public float maxHealth { get => Stats.MaxHealth; set => Stats.MaxHealth = value; }
    /// <summary>The value the bars show; it follows <see cref="health"/> at a limited speed.</summary>
    public float shownHealth { get => Stats.ShownHealth; set => Stats.ShownHealth = value; }
    public RectTransform? bigFill;
    public Image? bigFillImg;
    public Label? hpText;
    public SpriteRenderer? hpBackSr, hpFillSr;
    /// <summary>False while a screen covers the figure (inventory, chest).</summary>
    public bool overheadVisible = true;

    /// <summary>The figure's name tag and overhead bar, hidden while a screen covers the figure.</summary>
    public void SetOverheadShown(bool shown)
    {
        overheadVisible = shown;
        if (nameMr != null) nameMr.Enabled = shown;
    }

    public int playerLevel { get => Stats.Level; set => Stats.Level = value; }
    public int playerXp { get => Stats.Xp; set => Stats.Xp = value; }
    (int hp, int max) shownHpText = (-1, -1);

    public void BuildHealthUI()
    {
        if (hudPanel == null || bigFill != null) return;
        var bar = MakeRect("HealthBar", hudPanel, new Vector2(0, 1), new Vector2(560, 84), new Vector2(50, -(topInset + 70)));
        var frame = bar.GameObject.AddComponent<Image>();
        frame.Sprite = MakeGlassRect(96, 30, 0.55f, 0.25f);
        frame.Type = ImageType.Sliced;
        frame.Color = new Color(0.12f, 0.14f, 0.2f, 1);

        bigFill = MakeRect("Fill", bar.GameObject, new Vector2(0, 0.5f), new Vector2(BigBarInner, -16), new Vector2(8, 0));
        bigFill.AnchorMin = new Vector2(0, 0);
        bigFill.AnchorMax = new Vector2(0, 1);
        bigFillImg = bigFill.GameObject.AddComponent<Image>();
        bigFillImg.Sprite = MakeGlassRect(96, 30, 0.9f, 0.55f);
        bigFillImg.Type = ImageType.Sliced;
        bigFillImg.RaycastTarget = false;

        hpText = MakeText(bar.GameObject, "100 / 100", 36, Color.White, TextAnchor.MiddleCenter);
        Stretch(hpText.RectTransform, 0);
        AddTextShadow(hpText, 0.6f);
        shownHpText = (100, 100);

        if (player != null)
        {
            var pill = MakePillTexture();
            hpBackSr = OverheadSprite("HpBack", pill, 400f);
            hpBackSr.GameObject.LocalPosition = new Vector2(0, OverheadHeight);
            hpBackSr.Size = new Vector2(0.88f, 0.16f);
            hpBackSr.Color = new Color(0.1f, 0.08f, 0.12f, 0.95f);
            hpFillSr = OverheadSprite("HpFill", pill, 640f);
        }
        UpdateHealth();
    }

    SpriteRenderer OverheadSprite(string name, Texture pill, float pixelsPerUnit)
    {
        var go = new GameObject(name, player) { LocalScale = new Vector2(1f / PlayerScale) };
        var sr = go.AddComponent<SpriteRenderer>();
        // The rounded ends keep their size however far the bar stretches.
        sr.Sprite = Sprite.Create(pill, new Vector2(0.5f, 0.5f), pixelsPerUnit, new SpriteBorder(32, 0, 32, 0));
        sr.DrawMode = SpriteDrawMode.Sliced;
        return sr;
    }

    internal static void AddTextShadow(Label label, float alpha)
    {
        var shadow = label.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, alpha);
        shadow.EffectDistance = new Vector2(2, -2);
    }

    /// <summary>Red at 10 % and below, through yellow to green at 100 %.</summary>
    public static Color HealthColor(float fraction)
    {
        float t = (fraction - 0.1f) / 0.9f;
        float hue = t < 0 ? 0f : t > 1 ? 0.33f : 0.33f * t;
        return FromHsv(hue, 0.75f, 0.9f);
    }

    static Color FromHsv(float h, float s, float v)
    {
        float hh = (h - MathF.Floor(h)) * 6f;
        int sector = (int)hh % 6;
        float f = hh - MathF.Floor(hh);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The shown health one frame later: towards the real value by at most 60 % of the maximum per second.</summary>
    public static float GlideHealth(float shown, float target, float max, float dt) => PlayerStats.GlideHealth(shown, target, max, dt);

    public void UpdateHealth()
    {
        Stats.Glide(Time.deltaTime);
        float fraction = maxHealth > 0 ? Math.Clamp(shownHealth / maxHealth, 0f, 1f) : 0f;
        var color = HealthColor(fraction);
        bool filled = fraction > 0.005f;

        if (bigFill != null && bigFillImg != null)
        {
            bigFill.SizeDelta = new Vector2(fraction * BigBarInner, bigFill.SizeDelta.Y);
            bigFillImg.Color = color;
            bigFillImg.Enabled = filled;
        }
        if (hpText != null)
        {
            var now = ((int)MathF.Ceiling(health), (int)MathF.Ceiling(maxHealth));
            if (now != shownHpText)
            {
                shownHpText = now;
                hpText.Text = now.Item1.ToString(CultureInfo.InvariantCulture) + " / " + now.Item2.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (hpBackSr != null && hpFillSr != null)
        {
            hpBackSr.Enabled = overheadVisible;
            hpFillSr.Enabled = filled && overheadVisible;
            hpFillSr.Color = color;
            float a = MathF.Max(fraction * SmallBarWidth, 0.1f);
            hpFillSr.Size = new Vector2(a, 0.1f);
            // The left end stays 0.4 units left of the centre; the bar grows to the right.
            var local = new Vector2((a * 0.5f - SmallBarWidth * 0.5f) / PlayerScale, OverheadHeight);
            if (hpFillSr.GameObject.LocalPosition != local) hpFillSr.GameObject.LocalPosition = local;
            int order = playerSr?.SortingOrder ?? 0;
            hpBackSr.SortingOrder = order + 1;
            hpFillSr.SortingOrder = order + 2;
        }
    }

    /// <summary>The server's values for this player, handed over every frame by its player object.</summary>
    public void ApplyServerStats(float hp, float maxHp, int level, int xp)
    {
        var change = Stats.Apply(hp, maxHp, level, xp);
        if (change == PlayerStats.Change.Health) return;
        if (change == PlayerStats.Change.LevelUp && HasLocalPlayer)
            FloatText.Spawn(LocalPlayerPos + new Vector2(0, 1.4f), "LEVEL UP!  Lv." + level.ToString("N0", CultureInfo.CurrentCulture),
                new Color(1f, 0.85f, 0.2f, 1f), 1.6f);
        RefreshXpUi();
    }
}
