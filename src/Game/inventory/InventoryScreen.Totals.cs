using Korvandel.Game.Items;

namespace Korvandel.Game.Inventory;

/// <summary>
/// The summed stats of what the equipment slots hold, by label in the order the labels first occur
/// (slots in slot order, lines in item order). Summed again only after an equipment slot changed;
/// the totals line is written only when its text changes.
/// </summary>
public sealed partial class InventoryScreen
{
    readonly List<(string label, float total)> totals = new();
    readonly Dictionary<string, float> totalsByLabel = new();
    bool totalsDirty = true, textDirty = true;
    string lastTotals = "";

    public IReadOnlyDictionary<string, float> GetTotals()
    {
        SumIfChanged();
        return totalsByLabel;
    }

    /// <summary>A label's total, 0 when nothing worn has it (the automatic attack reads "Angriffstempo").</summary>
    public float Total(string label)
    {
        SumIfChanged();
        return totalsByLabel.GetValueOrDefault(label);
    }

    public void UpdateTotalsText()
    {
        KeepFitted();
        if (totalsText == null || !textDirty) return;
        textDirty = false;
        SumIfChanged();
        string text = ItemCardText.Totals(totals);
        if (text == lastTotals) return;
        lastTotals = text;
        totalsText.Text = text;
    }

    void SumIfChanged()
    {
        if (!totalsDirty) return;
        totalsDirty = false;
        totals.Clear();
        totalsByLabel.Clear();
        foreach (var slot in equipSlots)
        {
            // An item the slot does not take (the server leaves one there only with a full bag) counts for nothing.
            if (slot.item == null || !slot.CanHold(slot.item)) continue;
            foreach (var line in slot.item.stats)
            {
                if (totalsByLabel.TryGetValue(line.label, out float sum))
                {
                    totalsByLabel[line.label] = sum + line.value;
                    int i = totals.FindIndex(t => t.label == line.label);
                    totals[i] = (line.label, sum + line.value);
                }
                else
                {
                    totalsByLabel[line.label] = line.value;
                    totals.Add((line.label, line.value));
                }
            }
        }
    }
}
