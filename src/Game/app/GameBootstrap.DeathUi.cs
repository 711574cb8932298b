using System.Numerics;
using Korvandel.Game.DeathUi;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the death screen, the death chests and the chest screen.</summary>
public partial class GameBootstrap
{
    ChestScreens? chestScreens;
    DeathScreen? deathScreen;

    /// <summary>The chests in the world and their screen, drawn from the client world's chest record.</summary>
    public ChestScreens Chests => chestScreens ??= new ChestScreens(ClientWorld, this, openScreens, () => InventoryReady, () => Death.isDead, ShowAdminStatus);
    public DeathScreen Death => deathScreen ??= new DeathScreen(ClientWorld, this, openScreens, Chests, BackOutdoors);

    void BackOutdoors()
    {
        Visit.EndForRespawn();
        Teleport(Vector2.Zero);
    }

    /// <summary>The death screen and the chest screens are built: the death watch and the chest button guard run from then on.</summary>
    bool DeathUiBuilt => chestScreens?.lootRoot != null;

    partial void BuildDeathUI()
    {
        if (canvasComp == null || hudPanel == null || Chests.lootRoot != null) return;
        Chests.Build(hudPanel, canvasComp.GameObject);
        Death.Build(canvasComp.GameObject);
        // The chests told of so far; a no-op when the display laid them out already.
        Chests.ShowReceived();
    }

    /// <summary>The newest line for the administrator panel's status (the panel shows it once it exists).</summary>
    public string adminStatus = "";

    public void ShowAdminStatus(string text)
    {
        adminStatus = text;
        Admin.AdminLog(text);
    }
}
