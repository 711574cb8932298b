namespace Korvandel.Game.Items;

/// <summary>One stat of an item; equal labels are the same stat everywhere (totals, display).</summary>
public sealed class StatLine
{
    public string label = "";
    public float value;
    /// <summary>Shown with " %"; summing ignores it.</summary>
    public bool percent;
    /// <summary>Drawn from a bonus table, not the main or the extra line.</summary>
    public bool IsBonus;

    /// <summary>"+12 Schaden", "+2,5 % Krit-Chance", "+0,7 Regeneration": at most one decimal, in German format; one line, never broken inside.</summary>
    public string Text => "+" + GermanNumbers.WithUnit(value, percent) + GermanNumbers.UnitSpace + label;
}
