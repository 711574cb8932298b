/*
 * Runs one set of assertions under two cultures set as current, against literal German strings: a
 * point between thousands, a comma before decimals. Text formatted by the current culture would
 * come out under en-US as 12,345 or 2.2 and fail.
 */
using System.Globalization;
using Korvandel.Game.Inventory;
using Korvandel.Game.Admin;
using Korvandel.Game.Items;

namespace Korvandel.Game.Tests.Ui;

/// <summary>Numbers players read are German on every machine: run under an English and a C locale.</summary>
public sealed class GermanNumbersTests
{
    const string Nbsp = "\u00A0";

    public static TheoryData<string> Locales => new() { "en-US", "" };

    [Theory]
    [MemberData(nameof(Locales))]
    public void Cards_tags_and_levels_read_German_whatever_the_locale(string locale)
    {
        // Kept so that the finally block restores it even when an assertion throws; otherwise
        // later code on this thread could run under the test's locale.
        var kept = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        try
        {
            Assert.Equal("12.345", GermanNumbers.Whole(12345));
            Assert.Equal("1.234.567", GermanNumbers.Whole(1234567));
            Assert.Equal("999", GermanNumbers.Whole(999));
            // The percent flag only adds the sign: 2.2 reads 2,2 %, not 220 %.
            Assert.Equal("+2,2" + Nbsp + "%" + Nbsp + "Bewegung", new StatLine { label = "Bewegung", value = 2.2f, percent = true }.Text);
            Assert.Equal("+12" + Nbsp + "Schaden", new StatLine { label = "Schaden", value = 12 }.Text);
            Assert.Equal("+0,7" + Nbsp + "Regeneration", new StatLine { label = "Regeneration", value = 0.7f }.Text);
            Assert.Equal("Wanderer1  Lv.1.195", NetPlayer.TagText("Wanderer1", 1195));
            Assert.Equal("Level 1.196", AdminTexts.Level(1196));
            // The callback picks the labels that get a percent sign, here only Bewegung; three
            // ordinary spaces follow each entry, the last included.
            Assert.Equal("Bewegung" + Nbsp + "4" + Nbsp + "%   Schaden" + Nbsp + "12,5   ",
                ItemCardText.Totals([("Bewegung", 4f), ("Schaden", 12.5f)], label => label == "Bewegung"));
        }
        finally
        {
            CultureInfo.CurrentCulture = kept;
        }
    }
}
