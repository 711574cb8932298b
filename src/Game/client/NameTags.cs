using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;

namespace Korvandel.Game;

/// <summary>The white name tag over a player figure, the local one and the ones of others alike.</summary>
public static class NameTags
{
    public static WorldText Make(GameObject figure, Vector2 localPosition, Font font)
    {
        var tag = new GameObject("NameTag", figure) { LocalPosition = localPosition };
        var text = tag.AddComponent<WorldText>();
        text.Font = font;
        text.FontSize = 64;
        text.CharacterSize = 0.05f;
        text.Anchor = TextAnchor.LowerCenter;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        return text;
    }
}
