namespace Korvandel.Game.Bar;

public sealed partial class BarVisit
{
    /// <summary>
    /// A respawn ends a visit on the spot: the figure comes back outdoors, so the outdoor zoom and
    /// background return, the inside flag (and with it the animation byte's bit, the paused
    /// streaming and zone watch, the hidden radar) is cleared, and the bartender's panels and the
    /// door button go. The houses are looked up again at the next door check.
    /// </summary>
    public void EndForRespawn()
    {
        if (!game.inside) return;
        game.targetZoom = outdoorZoom;
        if (game.cam != null) game.cam.BackgroundColor = OutsideBackground;
        game.inside = false;
        currentHouse = null;
        game.houses = null;
        interactBtn?.SetActive(false);
        game.Npc.talkBtn?.SetActive(false);
        game.Dialog.Dismiss();
        if (game.Shop.shopOpen) game.Shop.CloseShop();
    }
}
