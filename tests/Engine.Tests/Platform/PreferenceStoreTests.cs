/*
 * Tests PreferenceStore, which holds string and integer values in memory and writes them to a JSON
 * file only when Save is called. Most checks open a second store on the same file or read its
 * text, because the first store would answer from memory. Files that are damaged or hold other
 * kinds of values are written by hand to see what loading makes of them.
 */
using System.Text.Json;
using Korvandel.Engine.Platform;

namespace Korvandel.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveARestartAndKeepTheirKinds()
    {
        using var dir = new TempFolder();
        // The "config" folder does not exist yet, so Save has to create it.
        string file = dir["config/prefs.json"];
        var prefs = new PreferenceStore(file);
        Assert.Equal(1, prefs.GetInt("rememberLogin", 1));
        prefs.SetString("playerName", "Jörg_ß-1");
        prefs.SetInt("rememberLogin", 0);
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var again = new PreferenceStore(file);
        Assert.Equal("Jörg_ß-1", again.GetString("playerName"));
        // The default passed is 1, so a result of 0 can only be the stored value; a stored zero
        // does not count as missing.
        Assert.Equal(0, again.GetInt("rememberLogin", 1));
        Assert.False(again.HasKey("gone"));
        // A value of the other kind reads as absent, not as a converted value.
        Assert.Equal(7, again.GetInt("playerName", 7));
        Assert.Equal("leer", again.GetString("rememberLogin", "leer"));
    }

    [Fact]
    public void SaveWritesTheFileAtOnceAndOnlyThen()
    {
        using var dir = new TempFolder();
        string file = dir["prefs.json"];
        var prefs = new PreferenceStore(file);
        prefs.SetString("playerName", "anna");
        Assert.False(File.Exists(file));

        Assert.True(prefs.Save());
        using (var doc = JsonDocument.Parse(File.ReadAllText(file)))
            Assert.Equal("anna", doc.RootElement.GetProperty("playerName").GetString());
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(file + ".tmp"));

        prefs.SetString("playerName", "bert");
        // The new value is only in memory, so the file still holds the old one until the next
        // Save.
        Assert.Contains("anna", File.ReadAllText(file));
        prefs.Save();
        Assert.Contains("bert", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("{\"playerName\": \"anna\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001binary")]
    public void ADamagedFileStartsEmptyWithAWarningAndIsReplacedOnSave(string content)
    {
        using var dir = new TempFolder();
        string file = dir.Write("prefs.json", content);
        // The capture starts before the store is made, so that a warning raised while loading is
        // counted.
        using var log = new LogCapture(file);
        var prefs = new PreferenceStore(file);

        Assert.False(prefs.HasKey("playerName"));
        Assert.Equal(1, prefs.GetInt("rememberLogin", 1));
        // Two values have been asked for by now, but the damage is reported just once.
        Assert.Equal(1, log.Count(LogLevel.Warning));

        prefs.SetInt("rememberLogin", 0);
        Assert.True(prefs.Save());
        // Reads through a new store: 0 instead of the default 1 proves that the damaged content
        // was replaced by a readable file.
        Assert.Equal(0, new PreferenceStore(file).GetInt("rememberLogin", 1));
    }

    [Fact]
    public void UnknownValueKindsInTheFileAreSkipped()
    {
        using var dir = new TempFolder();
        // Only the string and the number are kept; the array, the object and the boolean are
        // passed over without spoiling their neighbours.
        string file = dir.Write("prefs.json", "{\"playerName\":\"anna\",\"list\":[1],\"obj\":{\"a\":1},\"flag\":true,\"rememberLogin\":1}");
        var prefs = new PreferenceStore(file);
        Assert.Equal("anna", prefs.GetString("playerName"));
        Assert.Equal(1, prefs.GetInt("rememberLogin"));
        Assert.False(prefs.HasKey("list"));
        Assert.False(prefs.HasKey("flag"));
    }
}
