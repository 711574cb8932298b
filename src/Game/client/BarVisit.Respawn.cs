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
        if (!figure.Inside) return;
        host.TargetZoom = outdoorZoom;
        if (host.Camera != null) host.Camera.BackgroundColor = OutsideBackground;
        figure.Inside = false;
        currentHouse = null;
        host.Houses = null;
        interactBtn?.SetActive(false);
        host.CloseBarPanels();
    }
}
