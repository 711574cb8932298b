using Korvandel.Game.DeathUi;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the death screen, the death chests and the chest screen.</summary>
public partial class GameBootstrap
{
    ChestScreens? chestScreens;
    DeathScreen? deathScreen;

    /// <summary>The chests and their screen; they exist before they are built, so early chest messages can wait in them.</summary>
    public ChestScreens Chests => chestScreens ??= new ChestScreens(this, openScreens);
    public DeathScreen Death => deathScreen ??= new DeathScreen(this, openScreens, Chests);

    /// <summary>The death screen and the chest screens are built: the death watch and the chest button guard run from then on.</summary>
    bool DeathUiBuilt => chestScreens?.lootRoot != null;

    partial void BuildDeathUI()
    {
        if (canvasComp == null || hudPanel == null || Chests.lootRoot != null) return;
        Chests.Build(hudPanel, canvasComp.GameObject);
        Death.Build(canvasComp.GameObject);
        // What waited for the bag; a no-op when the display's replay ran already.
        Chests.FlushPending();
    }

    /// <summary>The newest line for the administrator panel's status (the panel shows it once it exists).</summary>
    public string adminStatus = "";

    public void ShowAdminStatus(string text)
    {
        adminStatus = text;
        Admin.AdminLog(text);
    }
}
