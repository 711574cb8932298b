using System.Numerics;
using Korvandel.Engine.Core;
using Korvandel.Game.Bar;

namespace Korvandel.Game;

/// <summary>The controller's entry points into the bar: its door, the bartender, his dialogue and shop.</summary>
public partial class GameBootstrap
{
    BarVisit? barVisit;
    BarNpc? barNpc;
    BarDialog? barDialog;
    BarShop? barShop;

    public BarVisit Visit => barVisit ??= new BarVisit(ClientWorld, this, this);
    public BarNpc Npc => barNpc ??= new BarNpc(ui, this, Dialog, Shop);
    public BarDialog Dialog => barDialog ??= new BarDialog(ui, openScreens, this, StartRoutine);
    public BarShop Shop => barShop ??= new BarShop(ui, openScreens, this);

    /// <summary>World position of the interior's local origin.</summary>
    public static Vector2 BarOrigin => HouseDoor.BarOrigin;

    /// <summary>Panels over the world that hide the bar's buttons.</summary>
    /// <summary>The inventory or the administrator panel covers the game: no door or talk button then.</summary>
    bool BarPanelsOpen => Inventory.IsOpen || Admin.adminOpen;

    partial void BuildInteractUI()
    {
        if (canvasComp == null || hudPanel == null) return;
        Visit.BuildInteractUI(hudPanel, canvasComp.GameObject);
        Npc.BuildTalkButton(hudPanel);
    }

    partial void BuildDialogUI()
    {
        if (canvasComp == null) return;
        Dialog.Build(canvasComp.GameObject);
        Shop.Build(canvasComp.GameObject);
    }

    partial void UpdateInteraction() => Visit.UpdateInteraction(BarPanelsOpen);
    partial void UpdateNpc() => Npc.Update(BarPanelsOpen, Time.deltaTime, Time.time);

    public void OnInteract() => Visit.OnInteract();
    public void OnTalk() => Npc.OnTalk();
    public void OnDialogClick() => Dialog.OnDialogClick();
    public void CloseShop() => Shop.CloseShop();

    PlayerSortGuard? sortGuard;
    /// <summary>Keeps the figure's drawing order after every frame's steps, once the map is built.</summary>
    internal PlayerSortGuard SortGuard => sortGuard ??= new PlayerSortGuard(this, () => cam, StartRoutine, new CoverFade(() => loadedChunks.Values));
}
