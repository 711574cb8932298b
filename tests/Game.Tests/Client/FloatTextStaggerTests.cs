namespace Korvandel.Game.Tests.Client;

/// <summary>Floating texts of a pack fight: those that start at one place at about the same time stack instead of covering each other.</summary>
public class FloatTextStaggerTests : IDisposable
{
    readonly GameHarness game = new();
    public void Dispose() => game.Dispose();

    static RectF Box(FloatText t)
    {
        var size = t.tm!.Size;
        var at = t.GameObject.Position;
        return new RectF(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
    }

    static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TextsStartedAtOnePlaceTogetherStackUpwardsAndStayApartWhileTheyRise()
    {
        var hit = new Vector2(4, 2);
        var white = new Color(1, 1, 1, 1);
        // Three hits, a crit and the kill's experience on one monster within a quarter second.
        var texts = new List<FloatText> { FloatText.Spawn(hit, "12", white, 1f), FloatText.Spawn(hit, "9", white, 1f) };
        game.Loop.Step(0.1);
        texts.Add(FloatText.Spawn(hit, "31!", new Color(1, 0.85f, 0.2f, 1), 1.4f));
        game.Loop.Step(0.1);
        texts.Add(FloatText.Spawn(hit, "11", white, 1f));
        texts.Add(FloatText.Spawn(hit + new Vector2(0, 0.2f), "+1.234 XP", new Color(1, 0.85f, 0.3f, 1), 1.1f));
        // Far to the side and alone: where it was asked for.
        var apart = FloatText.Spawn(hit + new Vector2(3, 0), "7", white, 1f);

        // The first stays where it was asked for (risen 1.1 units a second since).
        Assert.Equal(2f + 0.2f * 1.1f, texts[0].GameObject.Position.Y, 3);
        Assert.Equal(2f, apart.GameObject.Position.Y, 4);
        for (int frame = 0; frame < 3; frame++, game.Loop.Step(0.1))
            for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(Box(texts[i]), Box(texts[j])), $"\"{texts[i].tm!.Text}\" deckt \"{texts[j].tm!.Text}\": {Box(texts[i])} / {Box(texts[j])}");
    }

    [Fact]
    public void AfterTheShortWhileATextStartsWhereItWasAskedFor()
    {
        // A big text that, half a second later, has risen 0.55 and still reaches down to where the next starts.
        var first = FloatText.Spawn(new Vector2(0, 1), "LEVEL UP!", new Color(1, 0.85f, 0.2f, 1), 3f);
        game.Loop.Step(0.25);
        game.Loop.Step(0.25);
        var later = FloatText.Spawn(new Vector2(0, 1), "-6", new Color(1, 0.35f, 0.35f, 1), 1.2f);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(Overlap(Box(first), Box(later)), "der Fall braucht Texte, die sich treffen");
        Assert.Equal(1f, later.GameObject.Position.Y, 4);
    }
}
