using Korvandel.Game.Items;
using Korvandel.Game.Tests.Window;
using Korvandel.Game.Ui;

namespace Korvandel.Game.Tests.Inventory;

/// <summary>
/// The inventory as a player reads it in the landscape, fullscreen and portrait windows, on a host with the
/// game's own catalogue, every item in the bag and a full set worn: nothing of the world shows through
/// the panel or the card, the large figure wears the set, and every item name stays on one line inside
/// its slot, in type of at least about 10 window pixels. Screenshots under artifacts/inventory.
/// </summary>
[Collection("Display")]
public sealed class InventoryReadingWindowTests
{
    /// <summary>Type this small in window pixels still reads ("about 10 px": a pixel of rounding allowed).</summary>
    const float SmallestPixels = 9.5f;

    [WindowTheory]
    [MemberData(nameof(ScreenSizes.Desktop), MemberType = typeof(ScreenSizes))]
    public void The_screen_and_its_card_read_over_the_world_and_the_figure_wears_its_set(int width, int height)
    {
        using var folder = new AccountFolder();
        folder.Register("Hanna", "geheim", InventoryWindowTests.FillAccount);
        var window = RaylibRenderer.TryOpen(width, height);
        Assert.NotNull(window);
        using var game = new GameHarness(window);
        game.StartHost("Hanna");
        var g = game.Game;
        var inv = g.Screens.Inventory;
        Assert.True(game.StepUntil(() => g.InventoryReady && inv.equipSlots.Count(s => s.item != null) == 8 && inv.bagSlots.Count(s => s.item != null) > 20, 30));
        var probe = new LayoutProbe(game);
        Assert.True(game.StepUntil(() => probe.WorldShown, 30), "die Karte steht nicht");
        inv.Open();
        game.Step(3);
        Assert.Equal((width, height), (probe.Width, probe.Height));

        // The world figure stands behind the panel: hiding it changes nothing there.
        var panel = game.Find("Canvas/Inventory/Panel")!;
        probe.Save("inventory", $"inventory-{width}x{height}");
        var (through, _, seen) = probe.Drawn(on => g.ClientWorld.Figure.Sprite!.Enabled = on, probe.Region(panel, margin: -20));
        Assert.True(through == 0, $"{through} Pixel der Figur scheinen durch, in {seen}");

        // The large figure wears the five layers of the set, each drawn on the picture.
        var picture = game.Find("Canvas/Inventory/Panel/Character/Picture")!;
        Assert.Equal(5, inv.wornLayers.Count(l => l is { Enabled: true, Sprite: not null }));
        foreach (var layer in inv.wornLayers)
            probe.AssertDrawnInPlace(layer!.GameObject.Name, on => layer.Enabled = on, probe.Region(picture), minShare: 0.002f);
        probe.Save("inventory", $"worn-in-inventory-{width}x{height}");

        // The worn set's totals fit their box in readable type and stay clear of the caption under the figure.
        float scale = probe.Scale;
        var totals = inv.totalsText!;
        Assert.Contains("Rüstung", totals.Text);
        Assert.True(totals.GetPreferredHeight(totals.RectTransform.Rect.Width) <= totals.RectTransform.Rect.Height, $"Summen ragen aus ihrem Feld ({totals.GetPreferredHeight(totals.RectTransform.Rect.Width)} > {totals.RectTransform.Rect.Height}, Schrift {totals.FontSize}, {probe.Width}x{probe.Height}): " + totals.Text);
        Assert.True(totals.FontSize * scale >= SmallestPixels, $"Summen nur {totals.FontSize * scale} Pixel hoch");
        var caption = game.Find("Canvas/Inventory/Panel/Character/Caption")!;
        var totalsDrawn = probe.AssertDrawnInPlace("Summen", totals.GameObject, probe.Region(totals.GameObject), minShare: 0.005f);
        var captionDrawn = probe.AssertDrawnInPlace("INVENTAR", caption, probe.Region(caption), minShare: 0.005f);
        Assert.False(LayoutProbe.Overlap(totalsDrawn, captionDrawn), $"Summen {totalsDrawn} überdecken INVENTAR {captionDrawn}");

        // The totals keep each stat together with a space that does not break, as wide as a space in the game's font.
        string shown = totals.Text;
        totals.Text = "Bewegung 4 %";
        float spaced = totals.GetPreferredWidth();
        totals.Text = "Bewegung\u00A04\u00A0%";
        Assert.Equal(spaced, totals.GetPreferredWidth(), 2);
        totals.Text = shown;

        // Every name shown in a slot: one line, inside the slot, readable; shortened only with "…".
        foreach (var slot in inv.bagSlots.Concat(inv.equipSlots))
            AssertReadsInItsBox(slot.label!, slot.item?.name ?? slot.hint, scale);
        // And every name of the catalogue in the narrowest box, an equipment slot.
        var probeSlot = inv.equipSlots[0].label!;
        foreach (string name in ItemDb.All.Select(d => d.name).Distinct())
        {
            TextFit.Fit(probeSlot, name, inv.equipSlots[0].fontSize);
            AssertReadsInItsBox(probeSlot, name, scale);
        }
        inv.equipSlots[0].Refresh();

        // A card over the bag: the bag behind it does not show through, and it names the item whole.
        var longest = inv.bagSlots.Where(s => s.item != null).MaxBy(s => s.item!.name.Length)!;
        inv.ShowItemInfo(longest);
        game.Step(2);
        var card = game.Find(InventoryFixture.Card)!;
        var scroll = game.Find("Canvas/Inventory/Panel/Scroll")!;
        var (behind, _, _) = probe.Drawn(scroll.SetActive, probe.Region(card, margin: -40));
        Assert.Equal(0, behind);
        Assert.Contains(">" + longest.item!.name + "<", inv.cardText!.Text);
        probe.Save("inventory", $"card-{width}x{height}");
    }

    /// <summary>The name on one line inside its box, in type a player reads; shortened only with "…".</summary>
    internal static void AssertReadsInItsBox(Label label, string name, float scale)
    {
        float room = label.RectTransform.Rect.Width;
        Assert.True(label.GetPreferredWidth() <= room, $"\"{label.Text}\" ist {label.GetPreferredWidth()} breit, Platz {room}");
        Assert.True(label.FontSize * scale >= SmallestPixels, $"\"{label.Text}\" nur {label.FontSize * scale} Pixel hoch");
        Assert.True(label.Layout.Lines.Count <= 1, $"\"{label.Text}\" bricht um");
        Assert.True(label.Text == name || (label.Text.EndsWith('…') && name.StartsWith(label.Text[..^1].TrimEnd())), $"\"{label.Text}\" statt \"{name}\"");
    }
}
