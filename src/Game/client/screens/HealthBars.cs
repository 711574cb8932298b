namespace Korvandel.Game;

/// <summary>
/// Health as the server reports it (the client world's stats): a large bar in the upper left and a
/// small one over the figure. The text shows the real value at once; both bars glide towards it.
/// </summary>
public sealed class HealthBars(ClientWorld world, IScreenKit kit)
{
    /// <summary>Inner width of the large health bar in interface units.</summary>
    public const float BigBarInner = 544f;
    /// <summary>Full width of the overhead fill in world units.</summary>
    public const float SmallBarWidth = 0.8f;
    /// <summary>Share of the maximum the bars move per second.</summary>
    public const float HealthGlideRate = PlayerStats.HealthGlideRate;
    const float OverheadHeight = 0.6f;

    readonly PlayerStats stats = world.Stats;
    readonly LocalFigure figure = world.Figure;

    GlassBar? bar;
    public SpriteRenderer? hpBackSr, hpFillSr;
    (int hp, int max) shownHpText = (-1, -1);

    public void Build(GameObject hudPanel, float topInset)
    {
        if (bar != null) return;
        // Its frame takes the presses on it; the experience bar's lets them through.
        bar = GlassBar.Build(kit.Ui, hudPanel, "HealthBar", new Vector2(BigBarInner + 16, 84), new Vector2(50, -(topInset + 70)),
            corner: 30, fillMargin: 8, fontSize: 36, frameTakesHits: true);
        bar.Caption.Text = "100 / 100";
        shownHpText = (100, 100);

        if (figure.Object != null)
        {
            var pill = UiSprites.MakePillTexture();
            hpBackSr = OverheadSprite("HpBack", pill, 400f);
            hpBackSr.GameObject.LocalPosition = new Vector2(0, OverheadHeight);
            hpBackSr.Size = new Vector2(0.88f, 0.16f);
            hpBackSr.Color = new Color(0.1f, 0.08f, 0.12f, 0.95f);
            hpFillSr = OverheadSprite("HpFill", pill, 640f);
        }
        Update();
    }

    SpriteRenderer OverheadSprite(string name, Texture pill, float pixelsPerUnit)
    {
        var go = new GameObject(name, figure.Object) { LocalScale = new Vector2(1f / NetPlayer.PlayerScale) };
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

    public void Update()
    {
        stats.Glide(Time.deltaTime);
        float maxHealth = stats.MaxHealth, health = stats.Health;
        float fraction = maxHealth > 0 ? Math.Clamp(stats.ShownHealth / maxHealth, 0f, 1f) : 0f;
        var color = HealthColor(fraction);
        bool filled = fraction > 0.005f;

        if (bar != null)
        {
            bar.Show(fraction);
            bar.FillImage.Color = color;
            var now = ((int)MathF.Ceiling(health), (int)MathF.Ceiling(maxHealth));
            if (now != shownHpText)
            {
                shownHpText = now;
                bar.Caption.Text = now.Item1.ToString(CultureInfo.InvariantCulture) + " / " + now.Item2.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (hpBackSr != null && hpFillSr != null)
        {
            bool overheadVisible = figure.TagsShown;
            hpBackSr.Enabled = overheadVisible;
            hpFillSr.Enabled = filled && overheadVisible;
            hpFillSr.Color = color;
            float a = MathF.Max(fraction * SmallBarWidth, 0.1f);
            hpFillSr.Size = new Vector2(a, 0.1f);
            // The left end stays 0.4 units left of the centre; the bar grows to the right.
            var local = new Vector2((a * 0.5f - SmallBarWidth * 0.5f) / NetPlayer.PlayerScale, OverheadHeight);
            if (hpFillSr.GameObject.LocalPosition != local) hpFillSr.GameObject.LocalPosition = local;
            // Over all scenery, whatever stands in front of the figure's feet.
            hpBackSr.SortingOrder = WorldSort.OwnBarBack;
            hpFillSr.SortingOrder = WorldSort.OwnBarFill;
        }
    }
}
