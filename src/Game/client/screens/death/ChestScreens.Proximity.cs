namespace Korvandel.Game.DeathUi;

/// <summary>The chest button: shown while the figure stands at a chest, it is alive and no chest screen is open.</summary>
public sealed partial class ChestScreens
{
    public const string ButtonName = "ChestBtn";
    /// <summary>Past this distance of the feet from the near chest, the guard forgets it.</summary>
    public const float GuardDistance = 2.5f;

    public bool ButtonShown => chestBtn is { ActiveInHierarchy: true };

    bool ButtonWanted => nearChest != null && !Dead && openChest == null;

    /// <summary>Reported by every chest each frame, and with near = false when it goes away.</summary>
    public void ChestProximity(DeathChest chest, bool near)
    {
        if (near) nearChest = chest;
        else if (nearChest == chest) nearChest = null;
        chestBtn?.SetActive(ButtonWanted);
    }

    /// <summary>Shows or hides the button by the rule, after a change of the character or the screens.</summary>
    public void RefreshButton() => chestBtn?.SetActive(ButtonWanted);

    /// <summary>Every 0.2 s: only one chest button on the display, no stale near chest, the button by the rule.</summary>
    public void GuardStep()
    {
        if (kit.HudPanel is { IsDestroyed: false } hud)
            foreach (var child in hud.Children.ToArray())
                if (child.Name == ButtonName && child != chestBtn) child.Destroy();
        if (nearChest != null && (nearChest.IsGone || Vector2.Distance(figure.PlayerFeet, nearChest.Position) > GuardDistance))
            nearChest = null;
        bool wanted = ButtonWanted;
        if (chestBtn != null && !chestBtn.IsDestroyed && chestBtn.ActiveSelf != wanted) chestBtn.SetActive(wanted);
    }
}
