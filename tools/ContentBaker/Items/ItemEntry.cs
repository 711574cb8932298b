using Korvandel.Game.Items;

namespace Korvandel.ContentBaker.Items;

/// <summary>How a worn piece of armour colours the figure's clothes it covers.</summary>
public enum WornStyle { None, Leather, Chain, Plate, Cloth, TallLeather, LowShoe, TallPlate }

/// <summary>
/// One item of the catalogue: its definition as items.json holds it, and its art: a weapon
/// shape, or an icon picture (rows of colour letters) with a worn style or helmet pictures.
/// </summary>
public sealed class ItemEntry
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required ItemKind Kind { get; init; }
    public required string MainLabel { get; init; }
    public required float MainBase { get; init; }
    public string ExtraLabel { get; init; } = "";
    public float ExtraBase { get; init; }
    public bool ExtraPercent { get; init; }

    public WeaponShape? Weapon { get; init; }
    public string[]? Icon { get; init; }
    public WornStyle Style { get; init; }
    /// <summary>Helmets: the pictures of rows 0 to 7 from the front, the back and the left side.</summary>
    public HelmViews? Helm { get; init; }
}

public sealed record HelmViews(string[] Front, string[] Back, string[] Side);
