namespace Korvandel.Game.Items;

/// <summary>An item's rarity: an index into the rarity tables of <see cref="ItemDb"/>, 0 to 4 and nothing else.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Mystic = 4,
}
