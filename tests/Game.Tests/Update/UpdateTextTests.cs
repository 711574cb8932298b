/*
 * Pins the plain functions behind the update with tables of inputs: percent rounding, message
 * texts, the version record, its digests and the local build number. These tests need no server,
 * client or frame loop and share no state, so their order does not matter. Only the last one reads
 * something from outside, the build resource in the test's own output.
 */
namespace Korvandel.Game.Tests.Update;

/// <summary>Progress text, the version record and the local build number.</summary>
public class UpdateTextTests
{
    /// <summary>
    /// A tie goes to the even neighbour: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives 38.
    /// The last row exceeds the range of int, so the sizes must stay long throughout.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 12)]     // 12.5 → even 12
    [InlineData(3, 8, 38)]     // 37.5 → even 38
    [InlineData(7, 8, 88)]     // 87.5 → even 88
    [InlineData(1, 200, 0)]    // 0.5 → 0
    [InlineData(3, 200, 2)]    // 1.5 → 2
    [InlineData(5, 200, 2)]    // 2.5 → 2
    [InlineData(199, 200, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(0, 10, 0)]
    [InlineData(10, 10, 100)]
    [InlineData(5, -1, 0)]     // length not announced
    [InlineData(3_000_000_005, 6_000_000_000, 50)]
    public void PercentRoundsHalvesToEven(long received, long total, int percent)
    {
        Assert.Equal(percent, DownloadProgress.PercentOf(received, total));
    }

    /// <summary>
    /// Out-of-range fractions are clamped: 1.5 gives 100 and -0.25 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.125, 12)]
    [InlineData(0.375, 38)]
    [InlineData(0.005, 0)]
    [InlineData(1.5, 100)]
    [InlineData(-0.25, 0)]
    public void FractionRoundsHalvesToEven(double fraction, int percent)
    {
        Assert.Equal(percent, DownloadProgress.PercentOf(fraction));
    }

    [Fact]
    public void ProgressTextCarriesThePercentInTheSmallLine()
    {
        Assert.Equal("Lade Update ...\n<size=44>12 %</size>", UpdateMessages.Progress(DownloadProgress.PercentOf(1, 8)));
    }

    [Fact]
    public void FailureTextNamesReasonAndDownloadPage()
    {
        Assert.Equal("Update fehlgeschlagen\n<size=32>Kaputt\nAlternativ: https://korvandel.example</size>",
            UpdateMessages.Failed("Kaputt", UpdateSettings.DefaultDownloadPage));
    }

    /// <summary>
    /// Unknown keys are skipped even when their values are nested, so a record may grow without
    /// breaking this reader.
    /// </summary>
    [Theory]
    [InlineData("{\"protocol\":3,\"androidBuild\":5,\"windowsBuild\":6}", 3, 5, 6)]
    [InlineData("{\"windowsBuild\":7,\"neu\":{\"x\":[1,2]}}", 0, 0, 7)]
    [InlineData("{}", 0, 0, 0)]
    public void VersionRecordReadsMissingKeysAsZero(string json, int protocol, int android, int windows)
    {
        var v = RemoteVersion.Parse(json);
        Assert.NotNull(v);
        Assert.Equal((protocol, android, windows), (v.protocol, v.androidBuild, v.windowsBuild));
    }

    /// <summary>
    /// One wrongly typed number voids the whole record instead of reading as 0: a quoted 3, 13.5
    /// and 99999999999, which no int can hold, all give null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"13\"")]
    [InlineData("{\"protocol\":\"3\"}")]
    [InlineData("{\"windowsBuild\":13.5}")]
    [InlineData("{\"windowsBuild\":99999999999}")]
    [InlineData("{\"protocol\":3")]
    [InlineData("<html>Wartung</html>")]
    [InlineData("\uFEFF{\"protocol\":4}")] // the HTTP side strips a byte order mark; a left one is not JSON
    public void NotAVersionRecordIsNull(string json)
    {
        Assert.Null(RemoteVersion.Parse(json));
    }

    [Theory]
    [InlineData("ABCDEF0123456789abcdef0123456789ABCDEF0123456789abcdef0123456789", "abcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789")]
    [InlineData("abcdef0123456789abcdef0123456789abcdef0123456789abcdef012345678", null)]
    [InlineData("zzcdef0123456789abcdef0123456789abcdef0123456789abcdef0123456789", null)]
    [InlineData(null, null)]
    public void DigestMustBeSixtyFourHexDigits(string? published, string? expected)
    {
        // The Android digest is a single digit and must give null in every row, which shows that
        // each platform reads its own field.
        var v = new RemoteVersion { windowsSha256 = published, androidSha256 = "0" };
        Assert.Equal(expected, v.DigestFor(UpdatePlatform.Windows));
        Assert.Null(v.DigestFor(UpdatePlatform.Android));
    }

    /// <summary>
    /// Unreadable text gives null rather than 0, so a real build 0 stays distinguishable here.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12\r\n", 12)]
    [InlineData("0", 0)]
    [InlineData("", null)]
    [InlineData("zwölf", null)]
    [InlineData("1.5", null)]
    [InlineData("99999999999", null)]
    [InlineData(null, null)]
    public void LocalBuildIsTheTrimmedDecimalNumber(string? text, int? build)
    {
        Assert.Equal(build, LocalBuildNumber.Parse(text));
    }

    [Fact]
    public void BuildWritesTheBuildResourceNextToTheProgram()
    {
        // The build target writes resources/build.txt into every output that references the game.
        string? text = Korvandel.Engine.Content.Resources.LoadText(LocalBuildNumber.ResourceName);
        Assert.NotNull(text);
        // A comparison with null is false, so this also fails when the text is no number.
        Assert.True(LocalBuildNumber.Parse(text) >= 0);
    }
}
