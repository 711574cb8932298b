namespace Korvandel.Game.Ui;

/// <summary>A text in the world on its own child object, centred on its anchor: a name tag, a speech line, a chest's timer, a sign.</summary>
public static class WorldLabel
{
    /// <param name="characterSize">World units per font pixel: the text's size in the world.</param>
    public static WorldText Make(GameObject parent, string name, Vector2 localPosition, Font font, int fontSize, float characterSize, TextAnchor anchor)
    {
        var go = new GameObject(name, parent) { LocalPosition = localPosition };
        var text = go.AddComponent<WorldText>();
        text.Font = font;
        text.FontSize = fontSize;
        text.CharacterSize = characterSize;
        text.Anchor = anchor;
        text.Alignment = TextAlignment.Center;
        return text;
    }
}
