/*
 * Checks how accounts are stored as JSON files: the exact layout, plain decimal floats, tolerance
 * for hand edits, and what counts as damaged. Each test gets its own AccountFolder, which points
 * the static AccountStore at a temporary directory and collects log lines until Dispose undoes
 * both. A test either saves a PlayerSave and inspects the file, or writes a file itself and calls
 * AccountStore.Load. A null result alone is ambiguous there: the broken flag tells an unreadable
 * file from an account that does not exist.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Korvandel.Game.Tests.Accounts;

public class AccountFileTests : IDisposable
{
    readonly AccountFolder folder = new();
    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Values sit at the edges of their types: both int limits as seeds, floats that default
    /// formatting would print with an exponent, and an expires above 2^53, which would lose digits
    /// if it passed through a double. Each call builds a new object because Save writes lastSeen
    /// into the record it is given.
    /// </summary>
    static PlayerSave Sample() => new()
    {
        name = "Jürgen",
        salt = "q+/AAECAwQFBgcICQoLDA==",
        hash = "t0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkDs=",
        level = 12,
        xp = 3456,
        hp = 87.5f,
        maxHp = 320f,
        hasPos = true,
        x = -12.25f,
        y = 0.00001f,
        created = "2025-03-01T17:04:09.1234567Z",
        nextUid = 42,
        items = { new SavedItem { uid = 7, id = "schwert_1", r = 3, seed = -2147483648, slot = 100 } },
        chests =
        {
            new SavedChest
            {
                id = 41, x = 3.5f, y = -1e20f, expires = 638765432109876543,
                items = { new SavedItem { uid = 9, id = "helm_2", r = 0, seed = 2147483647, slot = 5 } },
            },
        },
    };

    [Fact]
    public void Saved_file_has_the_exact_layout()
    {
        PlayerSave record = Sample();
        AccountStore.Save(record);
        // The file name is the lower-cased account name while the name inside keeps its capital,
        // so a case-sensitive file system finds the file only under this spelling.
        string text = File.ReadAllText(folder.File("jürgen.json"), Encoding.UTF8);

        // The text comparison also fixes key order, indentation and escaping: ü and + must appear
        // literally, although the default JSON encoder would escape both. Line endings are
        // normalised because the source may be checked out with CRLF, and LASTSEEN is filled from
        // the stamp that Save left on the record.
        string expected = """
            {
              "name": "Jürgen",
              "salt": "q+/AAECAwQFBgcICQoLDA==",
              "hash": "t0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkDs=",
              "level": 12,
              "xp": 3456,
              "hp": 87.5,
              "maxHp": 320,
              "hasPos": true,
              "x": -12.25,
              "y": 0.00001,
              "created": "2025-03-01T17:04:09.1234567Z",
              "lastSeen": "LASTSEEN",
              "nextUid": 42,
              "items": [
                {
                  "uid": 7,
                  "id": "schwert_1",
                  "r": 3,
                  "seed": -2147483648,
                  "slot": 100
                }
              ],
              "chests": [
                {
                  "id": 41,
                  "x": 3.5,
                  "y": -100000000000000000000,
                  "expires": 638765432109876543,
                  "items": [
                    {
                      "uid": 9,
                      "id": "helm_2",
                      "r": 0,
                      "seed": 2147483647,
                      "slot": 5
                    }
                  ]
                }
              ]
            }
            """.Replace("\r\n", "\n").Replace("LASTSEEN", record.lastSeen);
        Assert.Equal(expected, text);
        // Saving goes through a temporary file, which must be gone once the account file is in
        // place.
        Assert.False(File.Exists(folder.File("jürgen.json.tmp")));
    }

    [Fact]
    public void Save_stamps_last_seen_in_utc_with_seven_digits()
    {
        DateTime before = DateTime.UtcNow;
        PlayerSave record = Sample();
        AccountStore.Save(record);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", record.lastSeen);
        // Seven fractional digits are exactly one tick (100 ns), so parsing loses nothing and the
        // stamp can be held between the two clock readings without a tolerance.
        DateTime stamped = DateTime.ParseExact(record.lastSeen, "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'",
            CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(stamped, before, DateTime.UtcNow);
        // 1234567 ticks are 0.1234567 s, so a digit dropped or rounded would show.
        Assert.Equal("2025-03-01T17:04:09.1234567Z",
            AccountStore.Timestamp(new DateTime(2025, 3, 1, 17, 4, 9, DateTimeKind.Utc).AddTicks(1234567)));
    }

    [Fact]
    public void Saved_record_reads_back_unchanged()
    {
        PlayerSave record = Sample();
        AccountStore.Save(record);
        PlayerSave? loaded = AccountStore.Load("JÜRGEN", out bool broken);
        Assert.False(broken);
        Assert.NotNull(loaded);
        // Comparing the serialised texts covers every key written to the file, so a new one needs
        // no extra assertion here.
        Assert.Equal(JsonSerializer.Serialize(record, AccountStore.FileJson), JsonSerializer.Serialize(loaded, AccountStore.FileJson));
        Assert.Equal(record.items, loaded.items);
    }

    [Fact]
    public void Missing_keys_keep_new_account_values_and_unknown_keys_are_ignored()
    {
        // Absent keys must keep the defaults of a new PlayerSave, where -1 for hp and maxHp means
        // never saved. An explicit null for items must still end up as an empty list, since later
        // code adds to it.
        File.WriteAllText(folder.File("anna.json"),
            """{ "name": "Anna", "salt": "s", "hash": "h", "farbe": "rot", "items": null, "extra": { "a": [1, 2] } }""");
        PlayerSave? loaded = AccountStore.Load("anna", out bool broken);
        Assert.False(broken);
        Assert.NotNull(loaded);
        Assert.Equal(("Anna", 1, 0, -1f, -1f, false, 1), (loaded.name, loaded.level, loaded.xp, loaded.hp, loaded.maxHp, loaded.hasPos, loaded.nextUid));
        Assert.Empty(loaded.items);
        Assert.Empty(loaded.chests);
    }

    [Fact]
    public void Hand_edited_file_with_comments_and_trailing_commas_loads()
    {
        File.WriteAllText(folder.File("anna.json"), "{\n  // Stufe angehoben\n  \"name\": \"Anna\",\n  \"level\": 9,\n}\n");
        Assert.Equal(9, AccountStore.Load("Anna", out bool broken)!.level);
        Assert.False(broken);
    }

    [Fact]
    public void Missing_file_is_no_account_and_not_damaged()
    {
        // An unknown name is an ordinary outcome, so it sets no flag and logs no error.
        Assert.Null(AccountStore.Load("Niemand", out bool broken));
        Assert.False(broken);
        Assert.DoesNotContain(folder.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Covers empty and truncated text, valid JSON that is not an object, wrong value types, and
    /// two documents in one file. The numeric rows fail by range or kind: 1.5 is no int,
    /// 99999999999 exceeds 2147483647, and 1e39 exceeds the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"Anna\"")]
    [InlineData("""{ "name": "Anna", "level": "eins" }""")]
    [InlineData("""{ "name": "Anna", "level": 1.5 }""")]
    [InlineData("""{ "name": "Anna", "xp": 99999999999 }""")]
    [InlineData("""{ "name": "Anna", "x": 1e39 }""")]
    [InlineData("""{ "name": "Anna", "hasPos": 1 }""")]
    [InlineData("""{ "name": "Anna", "items": {} }""")]
    [InlineData("""{ "name": "Anna" } { "name": "Bert" }""")]
    public void Damaged_file_is_reported_and_logged(string content)
    {
        string path = folder.File("anna.json");
        File.WriteAllText(path, content);
        Assert.Null(AccountStore.Load("Anna", out bool broken));
        Assert.True(broken);
        Assert.Contains(folder.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Konto: " + path + " ist beschädigt: "));
    }

    [Fact]
    public void Binary_garbage_is_damaged()
    {
        byte[] garbage = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(folder.File("anna.json"), garbage);
        Assert.Null(AccountStore.Load("anna", out bool broken));
        Assert.True(broken);
    }

    [Theory]
    [InlineData("")]
    [InlineData("An")]
    [InlineData("../../etc/anna")]
    public void Save_refuses_a_name_outside_the_rule(string name)
    {
        // The file name is derived from the account name, so the check has to come before any disk
        // access. The empty folder afterwards shows that not even a temporary file was started.
        Assert.Throws<ArgumentException>(() => AccountStore.Save(new PlayerSave { name = name }));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Dir));
    }

    /// <summary>
    /// Expected texts are the shortest digits that identify the float, with the exponent written
    /// out as zeros: -1.5e-7 becomes -0.00000015, and float.Epsilon, shortest form 1E-45, gets 44
    /// zeros after the point before its 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-1f, "-1")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "0.00001")]
    [InlineData(-1.5e-7f, "-0.00000015")]
    [InlineData(123456.79f, "123456.79")]
    [InlineData(1e20f, "100000000000000000000")]
    [InlineData(-3.25e16f, "-32500000000000000")]
    [InlineData(float.Epsilon, "0.000000000000000000000000000000000000000000001")]
    public void Floats_are_written_as_plain_decimals(float value, string expected) =>
        Assert.Equal(expected, PlainFloatConverter.Format(value));

    [Fact]
    public void Plain_decimal_floats_read_back_to_the_same_value()
    {
        // Negative zero loses its sign, which is why the loop below compares zeros as 0f.
        Assert.Equal("0", PlainFloatConverter.Format(-0f));
        var random = new Random(99);
        for (int i = 0; i < 20000; i++)
        {
            // Next() supplies the lower 31 bits and the shifted bit the sign, so the patterns
            // range over tiny, huge and negative floats. NaN and the infinities turn up too and
            // are skipped, having no decimal form.
            float value = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsFinite(value)) continue;
            string text = PlainFloatConverter.Format(value);
            Assert.DoesNotContain('E', text);
            Assert.Equal(value == 0 ? 0f : value, float.Parse(text, CultureInfo.InvariantCulture));
        }
    }
}
