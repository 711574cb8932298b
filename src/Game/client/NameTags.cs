namespace Korvandel.Game;

/// <summary>The white name tag over a player figure, the local one and the ones of others alike.</summary>
public static class NameTags
{
    /// <summary>
    /// How many orders above its body a tag is drawn: over the five layers of worn equipment
    /// (body + 1 … body + 5), so a helmet or a raised weapon never covers the name.
    /// </summary>
    public const int OrderAboveBody = 10;

    /// <summary>
    /// Sorts a figure and its tag together; every figure, the local one and the others, goes through
    /// here. The own figure's tag is drawn over all scenery: the player always reads the own name.
    /// </summary>
    public static void Sort(SpriteRenderer body, WorldText? tag, int order, bool own = false)
    {
        body.SortingOrder = order;
        if (tag != null) tag.SortingOrder = own ? WorldSort.OwnNameTag : order + OrderAboveBody;
    }

    public static WorldText Make(GameObject figure, Vector2 localPosition, Font font)
    {
        var text = WorldLabel.Make(figure, "NameTag", localPosition, font, 64, 0.05f, TextAnchor.LowerCenter);
        text.Color = Color.White;
        var fit = text.GameObject.AddComponent<NameTagFit>();
        fit.tag = text;
        fit.fullSize = text.CharacterSize;
        return text;
    }
}
