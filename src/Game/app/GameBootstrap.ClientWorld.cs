using Korvandel.Engine.Core;
using Korvandel.Engine.Graphics;
using Korvandel.Game.Ui;

namespace Korvandel.Game;

/// <summary>The controller's client world, and the narrow views of itself it hands to the world and its screens.</summary>
public partial class GameBootstrap : IPlayerLink, IScreenKit
{
    ClientWorld? clientWorld;

    /// <summary>The local player's models: figure, stats, bag, chests received.</summary>
    public ClientWorld ClientWorld => clientWorld ??= new ClientWorld(this);

    Korvandel.Game.AutoAttack? autoAttack;
    public const string AttackTempoLabel = Korvandel.Game.AutoAttack.AttackTempoLabel;
    /// <summary>One step of the automatic attack; the monster asked to be hit, or none.</summary>
    internal Mob? AutoAttack() => (autoAttack ??= new Korvandel.Game.AutoAttack(ClientWorld, mobs)).Step();

    NetPlayer? IPlayerLink.LocalNet => LocalNet;

    UiKit IScreenKit.Ui => ui;
    GameObject? IScreenKit.HudPanel => hudPanel;
    Scene IScreenKit.Scene => GameObject.Scene;

    void IScreenKit.CoverFigure(bool covered)
    {
        IHudControl hud = this;
        if (covered) hud.StopFigure();
        hud.ShowHud(!covered);
        SetOverheadShown(!covered);
    }
}
