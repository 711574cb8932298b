namespace Korvandel.Game;

public sealed partial class NetPlayer
{
    /// <summary>The owner shows the damage its character took.</summary>
    partial void OnShowHurt(float dmg) => Controller?.ShowHurt(dmg);
}
