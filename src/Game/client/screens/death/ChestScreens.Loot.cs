/*
 * Drives the chest screen while openChest is set. OpenLoot takes over the near chest, draws its
 * items and starts the countdown; a tap on a cell sets selectedItem and redraws. Taking only sends
 * a request: OnChestItemTaken removes the item once the inbox reports it, then redraws, or closes
 * the screen when the chest is empty. CloseLoot clears openChest, which also ends the countdown
 * loop.
 */
using System.Collections;
using Korvandel.Game.Items;

namespace Korvandel.Game.DeathUi;

/// <summary>The chest screen: the items as cells, the picked item's detail, and taking one or all of them.</summary>
public sealed partial class ChestScreens
{
    public const string BagFull = "Rucksack ist voll!";
    public const string TimerPrefix = "verschwindet in ";
    public const float TimerPeriod = 0.25f;
    static readonly Color SelectedTint = new(0.55f, 0.8f, 1, 1);

    Routine? lootTimerRoutine;

    /// <summary>The chest button, and E on a desktop: opens the screen of the chest the figure stands at.</summary>
    public void OpenLoot()
    {
        if (nearChest == null || lootRoot == null) return;
        // Set first because RefreshLoot and the countdown read it; it also makes ButtonWanted
        // false, so ChestProximity keeps the button hidden.
        openChest = nearChest;
        selectedItem = null;
        chestBtn?.SetActive(false);
        kit.CoverFigure(true);
        if (lootMsg != null) lootMsg.Text = "";
        lootRoot.SetActive(true);
        lootRoot.SetAsLastSibling();
        EventSystem.Current?.SetSelected(null);
        RefreshLoot();
        // After a quick close and reopen the old loop may still be in its wait and would find
        // openChest set again, so two would run.
        lootTimerRoutine?.Stop();
        lootTimerRoutine = kit.StartRoutine(LootTimerRoutine());
    }

    public void CloseLoot()
    {
        bool wasOpen = openChest != null;
        openChest = null;
        selectedItem = null;
        lootRoot?.SetActive(false);
        // Only a close that ends an open chest lifts the cover, so it pairs with CoverFigure(true)
        // in OpenLoot.
        if (wasOpen) kit.CoverFigure(false);
        chestBtn?.SetActive(nearChest != null && !Dead);
    }

    IEnumerator LootTimerRoutine()
    {
        while (openChest != null)
        {
            // Rounded up: 65.2 seconds left reads "verschwindet in 1:06".
            if (lootTimer != null) lootTimer.Text = TimerPrefix + ChestClock.Text(ChestClock.WholeSeconds(openChest.remaining));
            yield return Wait.Seconds(TimerPeriod);
        }
    }

    public void RefreshLoot()
    {
        if (lootContent == null) return;
        // Walks a copy, because destroying a cell can change the list of children during the loop.
        foreach (var cell in lootContent.GameObject.Children.ToArray()) cell.Destroy();
        var items = openChest?.items ?? [];
        if (lootTitle != null) lootTitle.Text = "INHALT (" + items.Count.ToString(CultureInfo.InvariantCulture) + ")";
        for (int i = 0; i < items.Count; i++) MakeCell(lootContent.GameObject, i, items[i]);
        UpdateLootDetail();
    }

    void MakeCell(GameObject content, int index, Item item)
    {
        var rt = UiKit.MakeRect("Cell" + index, content, new Vector2(0.5f, 0.5f), new Vector2(260, 260), Vector2.Zero);
        var bg = UiKit.AddSliced(rt.GameObject, kit.Ui.slotSprite, item == selectedItem ? SelectedTint : kit.Ui.glassTint);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.AddListener(() => SelectLootItem(item));

        var icon = UiKit.AddImage(rt.GameObject, "Icon", item.IconSprite(kit.Ui.squareSprite) ?? kit.Ui.squareSprite, item.TintColor,
            new Vector2(140, 140), new Vector2(0, 30));
        icon.RaycastTarget = false;
        var name = kit.Ui.MakeText(rt.GameObject, item.name, 28, item.HasArt ? item.RarityColor : Color.White, TextAnchor.LowerCenter);
        name.GameObject.Name = "Name";
        UiKit.Stretch(name.RectTransform, 10);
        TextFit.Fit(name, item.name, 28);
    }

    public void UpdateLootDetail()
    {
        if (lootDetail != null) lootDetail.Text = LootDetailText.For(selectedItem);
        if (takeBtn != null) takeBtn.Interactable = selectedItem != null;
    }

    public void SelectLootItem(Item item)
    {
        // Set before RefreshLoot, since MakeCell compares each item with it for the tint.
        selectedItem = item;
        if (lootMsg != null) lootMsg.Text = "";
        RefreshLoot();
    }

    /// <summary>"Nehmen": the picked item into the bag.</summary>
    public void TakeSelected()
    {
        if (selectedItem != null) Take(selectedItem.uid);
    }

    /// <summary>"Alles nehmen": everything that fits; the server keeps the rest.</summary>
    public void TakeAll() => Take(-1);

    /// <summary>
    /// A uid of −1 asks for everything in the chest. One free slot is enough for either request,
    /// even if five items are asked for; with none, nothing is sent.
    /// </summary>
    void Take(int uid)
    {
        var net = figure.LocalNet;
        if (openChest == null || net == null) return;
        if (!bag.HasFreeBagSlot)
        {
            if (lootMsg != null) lootMsg.Text = BagFull;
            return;
        }
        if (lootMsg != null) lootMsg.Text = "";
        net.ChestTakeRpc(openChest.id, uid);
    }
}
