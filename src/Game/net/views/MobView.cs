using Korvandel.Engine.Content;
using Korvandel.Game.Monsters;

namespace Korvandel.Game;

/// <summary>
/// A monster as a client draws it: the frames of its sheet, the health bar and the name label in
/// the colour of its level for the local player. Only a process with a client builds one.
/// </summary>
public sealed class MobView
{
    public const int SheetColumns = 5, SheetRows = 3, Cell = 24;
    /// <summary>Seconds between two recolourings of the name (the local player's level may change).</summary>
    const float RecolourInterval = 0.5f;
    const float FlashTime = 0.12f;

    public SpriteRenderer Body { get; }
    public SpriteRenderer BarBack { get; private set; } = null!;
    public SpriteRenderer BarFill { get; private set; } = null!;
    public WorldText Name { get; }
    /// <summary>The sheet's cells, index row × 5 + column; all null when the sheet is missing.</summary>
    public readonly Sprite?[] Frames = new Sprite?[SheetColumns * SheetRows];
    /// <summary>Height of the sprite's top above the monster's position.</summary>
    public float VisualTop { get; }

    readonly int level;
    readonly Func<int, float> xpFactor;
    float flash, colorTimer;

    /// <param name="xpFactor">The local player's experience factor for a level, which colours the name.</param>
    public MobView(GameObject owner, MobDef d, int level, Func<int, float> xpFactor)
    {
        this.level = level;
        this.xpFactor = xpFactor;
        float s = d.DrawScale;
        CutFrames(d.id);
        var visual = new GameObject("Visual", owner) { LocalScale = new Vector2(s) };
        Body = visual.AddComponent<SpriteRenderer>();
        Body.Sprite = Frames[0];
        VisualTop = s * 1.5f;
        MakeBar(owner);
        var label = new GameObject("Name", owner) { LocalPosition = new Vector2(0, VisualTop + 0.32f) };
        Name = label.AddComponent<WorldText>();
        Name.Font = Font.Default;
        Name.Text = d.name + "  Lv." + GermanNumbers.Whole(level);
        Name.FontSize = 48;
        Name.CharacterSize = 0.045f;
        Name.Anchor = TextAnchor.LowerCenter;
        Name.Alignment = TextAlignment.Center;
        Name.Color = LevelColor(xpFactor(level));
    }

    void CutFrames(string id)
    {
        var sheet = Resources.LoadTexture("Mobs/" + id, FilterMode.Point, reportMissing: false);
        if (sheet == null)
        {
            Log.Error("Bild fehlt: Mobs/" + id);
            return;
        }
        sheet.Filter = FilterMode.Point;
        for (int row = 0; row < SheetRows; row++)
            for (int col = 0; col < SheetColumns; col++)
            {
                // Rows are counted from the sheet's top; texture rows from its bottom.
                var rect = new RectF(col * Cell, sheet.Height - (row + 1) * Cell, Cell, Cell);
                Frames[row * SheetColumns + col] = new Sprite(sheet, rect, new Vector2(0.5f, 0.03f), 16) { Name = id + "_" + row + "_" + col };
            }
    }

    /// <summary>The name's colour by the local player's experience factor for this level.</summary>
    public static Color LevelColor(float f)
    {
        if (f <= 0.01f) return new Color(0.6f, 0.6f, 0.6f, 1);
        if (f < 0.7f) return new Color(0.6f, 0.9f, 0.6f, 1);
        if (f >= 1.7f) return new Color(1, 0.35f, 0.35f, 1);
        if (f >= 1.25f) return new Color(1, 0.7f, 0.3f, 1);
        return new Color(1, 1, 1, 1);
    }

    static Sprite? white;

    /// <summary>A one-pixel white sprite, the bar's picture.</summary>
    public static Sprite MakeWhite()
    {
        if (white != null && !white.Texture.IsReleased) return white;
        var t = new Texture(1, 1) { Filter = FilterMode.Point };
        t.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        return white = new Sprite(t, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);
    }

    void MakeBar(GameObject owner)
    {
        var pixel = MakeWhite();
        var back = new GameObject("BarBack", owner) { LocalPosition = new Vector2(0, VisualTop + 0.2f), LocalScale = new Vector2(1.04f, 0.17f) };
        BarBack = back.AddComponent<SpriteRenderer>();
        BarBack.Sprite = pixel;
        BarBack.Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
        var leftEdge = new Sprite(pixel.Texture, pixel.Rect, new Vector2(0, 0.5f), 1);
        var fill = new GameObject("BarFill", owner) { LocalPosition = new Vector2(-0.5f, VisualTop + 0.2f) };
        BarFill = fill.AddComponent<SpriteRenderer>();
        BarFill.Sprite = leftEdge;
        BarFill.Color = new Color(0.85f, 0.15f, 0.15f, 1);
    }

    /// <summary>The bar shrinks towards its left edge and turns from green through yellow to red.</summary>
    public void ShowHealth(float health, float maxHealth)
    {
        float q = maxHealth > 0 ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
        BarFill.GameObject.LocalScale = new Vector2(MathF.Max(q, 0.0001f), 0.11f);
        BarFill.Color = HealthBars.HealthColor(q);
    }

    /// <summary>The frame of this facing row and pose, mirrored or not.</summary>
    public void ShowPose(int row, int pose, bool mirrored)
    {
        int i = row * SheetColumns + pose;
        if (i >= 0 && i < Frames.Length) Body.Sprite = Frames[i];
        Body.FlipX = mirrored;
    }

    /// <summary>A hit: the sprite blushes for a moment.</summary>
    public void Flash() => flash = FlashTime;

    /// <summary>Once a frame: the drawing order by the feet, the name's colour now and then, the blush fading.</summary>
    public void Step(float dt, float feetY)
    {
        int o = WorldSort.SortOrderFor(feetY);
        Body.SortingOrder = o;
        BarBack.SortingOrder = o + 1;
        BarFill.SortingOrder = o + 2;
        Name.SortingOrder = o + 3;

        colorTimer -= dt;
        if (colorTimer <= 0)
        {
            colorTimer = RecolourInterval;
            Name.Color = LevelColor(xpFactor(level));
        }
        if (flash > 0)
        {
            flash -= dt;
            Body.Color = flash > 0 ? new Color(1, 0.5f, 0.5f, 1) : Color.White;
        }
    }
}
