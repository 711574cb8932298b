namespace Korvandel.Game;

/// <summary>
/// A review screen of every generated interface sprite and figure frame, of every item icon and
/// the figure in full gear, and of every monster's poses (started with -gallery), so artists and tests can see the
/// generators' and the baker's output in the real window.
/// </summary>
public static class GalleryScreen
{
    /// <summary>Reference-unit centres of the figure cells, for tests: row r, column c.</summary>
    public static Vector2 FigureCell(int row, int col) => new(-330 + col * 112, -330 - row * 120);
    /// <summary>Six reference units, three pixels of the test window, per figure pixel.</summary>
    public const float FigureSize = 96;

    public static void Build(UiKit g, GameObject canvas)
    {
        var root = UiKit.MakeRect("Gallery", canvas, new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        UiKit.Stretch(root, 0);

        var title = g.MakeText(root.GameObject, "KORVANDEL · Grafik", 72, Color.White, TextAnchor.MiddleCenter);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 120), new Vector2(0, 830));
        title.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 0.55f);

        // Large panel behind the glass samples.
        var panel = UiKit.AddImage(root.GameObject, "Panel", g.panelSprite, g.glassTint.WithAlpha(0.35f), new Vector2(1000, 560), new Vector2(0, 440));
        panel.Type = ImageType.Sliced;

        // Discs: button, joystick base and knob, radar.
        UiKit.AddImage(root.GameObject, "Shadow", g.shadowSprite, Color.White, new Vector2(180, 180), new Vector2(-360, 600));
        UiKit.AddImage(root.GameObject, "ButtonDisc", g.buttonSprite, g.glassTint, new Vector2(156, 156), new Vector2(-360, 610));
        UiKit.AddImage(root.GameObject, "JoystickBase", UiSprites.MakeGlassDisc(256, 0.10f, 0.25f), Color.White, new Vector2(200, 200), new Vector2(-130, 600));
        UiKit.AddImage(root.GameObject, "JoystickKnob", UiSprites.MakeGlassDisc(192, 0.22f, 0.55f), Color.White, new Vector2(90, 90), new Vector2(-130, 600));
        UiKit.AddImage(root.GameObject, "Radar", UiSprites.MakeGlassDisc(256, 0.06f, 0.3f), Color.White, new Vector2(200, 200), new Vector2(110, 600));
        UiKit.AddImage(root.GameObject, "Dot", UiSprites.MakeDot(64), new Color(1, 0.3f, 0.25f, 1), new Vector2(40, 40), new Vector2(140, 630));
        var pill = UiSprites.MakePillTexture();
        UiKit.AddImage(root.GameObject, "Pill", Sprite.Create(pill, new Vector2(0.5f, 0.5f)), new Color(0.85f, 0.2f, 0.2f, 1), new Vector2(200, 100), new Vector2(360, 600));

        // Rounded rectangles as the screens use them.
        Sliced(root, "MenuButton", UiSprites.MakeGlassRect(96, 30, 0.5f, 0.5f), new Color(0.25f, 0.62f, 0.36f, 1), new Vector2(420, 120), new Vector2(-240, 420));
        Sliced(root, "Field", UiSprites.MakeGlassRect(96, 26, 0.85f, 0.25f), new Color(1, 1, 1, 0.95f), new Vector2(420, 120), new Vector2(240, 420));
        Sliced(root, "Slot", g.slotSprite, Color.White, new Vector2(120, 120), new Vector2(-360, 260));
        Sliced(root, "HealthFrame", UiSprites.MakeGlassRect(96, 30, 0.55f, 0.25f), new Color(0.1f, 0.1f, 0.12f, 0.9f), new Vector2(520, 60), new Vector2(140, 280));
        Sliced(root, "HealthFill", UiSprites.MakeGlassRect(96, 30, 0.9f, 0.55f), new Color(0.85f, 0.2f, 0.2f, 1), new Vector2(380, 44), new Vector2(70, 280));

        // Glass buttons with their symbols.
        float y = 40;
        var plus = g.MakeGlassButton(root.GameObject, "Plus", new Vector2(0.5f, 0.5f), new Vector2(-330, y), 130, () => { });
        g.AddPlusSymbol(plus);
        var minus = g.MakeGlassButton(root.GameObject, "Minus", new Vector2(0.5f, 0.5f), new Vector2(-110, y), 130, () => { });
        g.AddMinusSymbol(minus);
        var cross = g.MakeGlassButton(root.GameObject, "Cross", new Vector2(0.5f, 0.5f), new Vector2(110, y), 130, () => { });
        g.AddCrossSymbol(cross);
        var bag = g.MakeGlassButton(root.GameObject, "Bag", new Vector2(0.5f, 0.5f), new Vector2(330, y), 130, () => { });
        g.AddBagSymbol(bag);

        // The player's twelve frames (rows: down, up, left, right) and the bartender's two.
        var figures = CharacterArt.Build();
        for (int dir = 0; dir < 4; dir++)
            for (int frame = 0; frame < 3; frame++)
                UiKit.AddImage(root.GameObject, $"Figure{dir}{frame}", figures[dir][frame], Color.White,
                    new Vector2(FigureSize, FigureSize), FigureCell(dir / 2, frame + (dir % 2) * 3));
        for (int f = 0; f < 2; f++)
            UiKit.AddImage(root.GameObject, $"Bartender{f}", Bartender.Draw(f), Color.White,
                new Vector2(FigureSize, FigureSize), FigureCell(2, f));

        GalleryItems.Build(root.GameObject);
        GalleryMobs.Build(root.GameObject);
    }

    static void Sliced(RectTransform root, string name, Sprite? sprite, Color c, Vector2 size, Vector2 pos)
    {
        var img = UiKit.AddImage(root.GameObject, name, sprite, c, size, pos);
        img.Type = ImageType.Sliced;
    }
}
