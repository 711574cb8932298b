/*
 * Pins the text form of the login payload from both ends. AccountStore.MakePayload joins version,
 * mode number, name and client hash into UTF-8 lines; AccountStore.ReadPayload takes them apart
 * and tells by its return value whether the text was readable. The cases go from exact bytes and
 * round trips to the size bound, tolerated spacing, other versions and broken or random input.
 */
using System.Text;

namespace Korvandel.Game.Tests.Accounts;

public class LoginPayloadTests
{
    const string Hash = "42UvvgFL5yWVWo1W5b90j6c8mth8vKPLDcZutNBxkKo=";

    static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The expected text fixes Register as mode number 2. It must end right after the hash, because
    /// a closing line feed would be read back as a fifth line and refused.
    /// </summary>
    [Fact]
    public void Payload_is_four_lines_without_final_line_feed() =>
        Assert.Equal(Text("4\n2\nJürgen\n" + Hash), AccountStore.MakePayload(LoginMode.Register, "Jürgen", Hash));

    /// <summary>
    /// Mode 7 comes back unchanged, so the reader passes on a mode number that none of the other
    /// cases use instead of refusing it.
    /// </summary>
    [Theory]
    [InlineData(LoginMode.Auto, "Anna")]
    [InlineData(LoginMode.Login, "ÄÖÜäöüß_-09")]
    [InlineData(LoginMode.Register, "abcdefghijklmnop")]
    [InlineData((LoginMode)7, "Bert")]
    public void Round_trip(LoginMode mode, string name)
    {
        Assert.True(AccountStore.ReadPayload(AccountStore.MakePayload(mode, name, Hash),
            out int version, out LoginMode readMode, out string? readName, out string? readHash));
        Assert.Equal(4, version);
        Assert.Equal(mode, readMode);
        Assert.Equal(name, readName);
        Assert.Equal(Hash, readHash);
    }

    [Fact]
    public void Size_limit_is_512_bytes()
    {
        // The head is 9 bytes long, so 503 letters fill the payload to exactly 512 and 504 push it
        // to 513. The long run of 'h' is accepted, so the form of the hash is not checked here.
        byte[] head = Text("4\n1\nAnna\n");
        byte[] fits = Text("4\n1\nAnna\n" + new string('h', 512 - head.Length));
        byte[] over = Text("4\n1\nAnna\n" + new string('h', 513 - head.Length));
        Assert.Equal(512, fits.Length);
        Assert.True(AccountStore.ReadPayload(fits, out _, out _, out _, out _));
        Assert.False(AccountStore.ReadPayload(over, out _, out _, out _, out _));
    }

    [Fact]
    public void Lenient_numbers_and_trimmed_name()
    {
        Assert.True(AccountStore.ReadPayload(Text(" +4 \n\t2 \n  Anna \r\n" + Hash),
            out int version, out LoginMode mode, out string? name, out string? hash));
        Assert.Equal((4, LoginMode.Register, "Anna", Hash), (version, mode, name, hash));
    }

    /// <summary>
    /// A version other than 4 still returns true, with mode Login and null name and hash, so a
    /// caller must look at the version before using the rest. The rule of exactly four lines does
    /// not apply to it: five lines pass with version 5.
    /// </summary>
    [Theory]
    [InlineData("2\nwas auch immer", 2)]
    [InlineData("2", 2)]
    [InlineData("5\n1\nAnna\nh\nmehr", 5)]
    [InlineData("-3\n1\nAnna\nh", -3)]
    public void Other_version_is_read_and_the_rest_ignored(string text, int expectedVersion)
    {
        Assert.True(AccountStore.ReadPayload(Text(text), out int version, out LoginMode mode, out string? name, out string? hash));
        Assert.Equal(expectedVersion, version);
        Assert.Equal((LoginMode.Login, (string?)null, (string?)null), (mode, name, hash));
    }

    /// <summary>
    /// Here the version is 4 or no readable int. 99999999999 overflows, and a leading line feed
    /// leaves the first line empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("drei\n1\nAnna\nh")]
    [InlineData("4.0\n1\nAnna\nh")]
    [InlineData("99999999999\n1\nAnna\nh")]
    [InlineData("4\n1\nAnna")]            // three lines
    [InlineData("4\n1\nAnna\nh\n")]       // final line feed makes a fifth, empty line
    [InlineData("4\n1\nAnna\n")]          // empty client hash
    [InlineData("4\neins\nAnna\nh")]
    [InlineData("4\n\nAnna\nh")]
    [InlineData("\n4\n1\nAnna\nh")]
    public void Malformed_text_is_invalid(string text)
    {
        Assert.False(AccountStore.ReadPayload(Text(text), out _, out _, out _, out _));
    }

    [Fact]
    public void Missing_bytes_are_invalid()
    {
        Assert.False(AccountStore.ReadPayload(null, out int version, out _, out _, out _));
        Assert.Equal(0, version);
        Assert.False(AccountStore.ReadPayload(Array.Empty<byte>(), out _, out _, out _, out _));
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // The fixed seed repeats the same inputs on each run. Lengths run from 1 to 599, so some
        // exceed the limit. Forcing '4' and a line feed (10) each in about a quarter of the rounds
        // lets some inputs get past the version line, which pure noise would rarely do.
        var random = new Random(1234);
        for (int i = 0; i < 2000; i++)
        {
            byte[] bytes = new byte[random.Next(1, 600)];
            random.NextBytes(bytes);
            if (random.Next(4) == 0) bytes[0] = (byte)'4';
            if (random.Next(4) == 0 && bytes.Length > 1) bytes[1] = 10;
            bool ok = AccountStore.ReadPayload(bytes, out int version, out _, out string? name, out string? hash);
            // The name may be empty but not null, while the hash must have content. Other versions
            // are left out because they succeed with both null.
            if (ok && version == 4) Assert.True(name != null && !string.IsNullOrEmpty(hash));
            if (bytes.Length > 512) Assert.False(ok);
        }
    }
}
