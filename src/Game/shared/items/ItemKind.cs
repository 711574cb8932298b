namespace Korvandel.Game.Items;

/// <summary>What an item is; the names are also the kind texts of items.json.</summary>
public enum ItemKind
{
    Material = 0,
    Helm = 1,
    Brust = 2,
    Hose = 3,
    Schuhe = 4,
    Spezial = 5,
    Waffe = 6,
}
