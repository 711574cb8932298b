namespace Korvandel.Game.Inventory;

/// <summary>The line of summed equipment stats: written again only after the equipment changed, and only when its text changes.</summary>
public sealed partial class InventoryScreen
{
    int shownEquipment = -1;
    string lastTotals = "";

    public IReadOnlyDictionary<string, float> GetTotals() => bag.GetTotals();

    /// <summary>A label's total, 0 when nothing worn has it (the automatic attack reads "Angriffstempo").</summary>
    public float Total(string label) => bag.Total(label);

    public void UpdateTotalsText()
    {
        KeepFitted();
        if (totalsText == null || bag.EquipmentVersion == shownEquipment) return;
        shownEquipment = bag.EquipmentVersion;
        string text = ItemCardText.Totals(bag.Totals, bag.IsPercent);
        if (text == lastTotals) return;
        lastTotals = text;
        totalsText.Text = text;
        FitTotals(totalsText);
    }

    const int TotalsFont = 26;

    /// <summary>Many stats worn: smaller type until the lines fit the line's box, never under the readable size.</summary>
    static void FitTotals(Label totals)
    {
        int smallest = TextFit.SmallestFont(totals.Canvas?.ScaleFactor ?? 1f);
        var box = totals.RectTransform.Rect;
        totals.FontSize = Math.Max(TotalsFont, smallest);
        while (totals.FontSize > smallest && totals.GetPreferredHeight(box.Width) > box.Height) totals.FontSize--;
    }
}
