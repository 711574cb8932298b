using Korvandel.Engine.Graphics;

namespace Korvandel.Game;

/// <summary>The controller's side of a bar visit: camera, houses, bartender and his panels.</summary>
public partial class GameBootstrap : IBarHost
{
    float IBarHost.TargetZoom { get => targetZoom; set => targetZoom = value; }
    Camera? IBarHost.Camera => cam;
    List<SpriteRenderer>? IBarHost.Houses { get => houses; set => houses = value; }
    void IBarHost.CreateBartender() => Npc.CreateBartender();

    void IBarHost.CloseBarPanels()
    {
        Npc.talkBtn?.SetActive(false);
        Dialog.Dismiss();
        if (Shop.shopOpen) Shop.CloseShop();
    }
}
