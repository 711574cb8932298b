/*
 * Pins the two hashing steps behind a password. ClientHash turns name and password into Base64
 * text, SetPassword derives a salted hash from that text and writes salt and hash into a
 * PlayerSave, and CheckPassword tests a client hash against such a record. Fixed answers stand
 * beside recomputed ones, because a changed formula would shut out accounts already saved.
 */
using System.Security.Cryptography;
using System.Text;

namespace Korvandel.Game.Tests.Accounts;

public class PasswordSchemeTests
{
    // Computed outside .NET (Python hashlib) from the scheme's formula.
    [Theory]
    [InlineData("anna", "geheim", "42UvvgFL5yWVWo1W5b90j6c8mth8vKPLDcZutNBxkKo=")]
    [InlineData("ANNA", "geheim", "42UvvgFL5yWVWo1W5b90j6c8mth8vKPLDcZutNBxkKo=")]
    [InlineData("Jürgen", "pässwort", "g2FL+R/83bk27DGMQtm5yMt/0mJXZ6DbOfAUJJlQHQ8=")]
    [InlineData("", "", "s1ubIuu35UKi3pBsQCJbFXHDniaxziZHr1IMAw23z3o=")]
    public void Client_hash_known_answers(string name, string password, string expected) =>
        Assert.Equal(expected, AccountStore.ClientHash(name, password));

    [Theory]
    [InlineData("Anna", "geheim")]
    [InlineData("ÄÖÜäöüß", "Straße 12 ✓")]
    public void Client_hash_follows_the_formula(string name, string password)
    {
        // Only the name is lowercased, so its spelling does not matter at login while the password
        // keeps its case. SHA-256 gives 32 bytes, which Base64 writes as 11 groups of 4, hence 44
        // characters.
        string expected = Convert.ToBase64String(SHA256.HashData(
            Encoding.UTF8.GetBytes(name.ToLowerInvariant() + ":Brackwold:" + password)));
        string hash = AccountStore.ClientHash(name, password);
        Assert.Equal(expected, hash);
        Assert.Equal(44, hash.Length);
    }

    const string AnnaClientHash = "42UvvgFL5yWVWo1W5b90j6c8mth8vKPLDcZutNBxkKo=";
    const string Salt0To15 = "AAECAwQFBgcICQoLDA0ODw==";
    // PBKDF2-HMAC-SHA256 (Python hashlib) of AnnaClientHash with the salt bytes 0..15, 20000 rounds, 32 bytes.
    const string AnnaStoredHash = "t0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkDs=";

    [Fact]
    public void Stored_hash_known_answer_is_accepted()
    {
        // The record is filled by hand rather than by SetPassword, so a change made alike to
        // writing and checking still fails here.
        var account = new PlayerSave { salt = Salt0To15, hash = AnnaStoredHash };
        Assert.True(AccountStore.CheckPassword(account, AnnaClientHash));
        Assert.False(AccountStore.CheckPassword(account, AccountStore.ClientHash("anna", "Geheim")));
    }

    [Fact]
    public void Set_password_draws_a_salt_and_stores_the_derived_hash()
    {
        var a = new PlayerSave();
        var b = new PlayerSave();
        AccountStore.SetPassword(a, AnnaClientHash);
        AccountStore.SetPassword(b, AnnaClientHash);

        byte[] salt = Convert.FromBase64String(a.salt);
        // 16 salt bytes make 6 Base64 groups of 4 characters, hence 24.
        Assert.Equal(24, a.salt.Length);
        Assert.Equal(16, salt.Length);
        Assert.Equal(44, a.hash.Length);
        // The derivation runs over the UTF-8 bytes of the Base64 text, not over the 32 bytes it
        // encodes; the salt, in contrast, is decoded first.
        string expected = Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(AnnaClientHash), salt, 20000, HashAlgorithmName.SHA256, 32));
        Assert.Equal(expected, a.hash);
        Assert.True(AccountStore.CheckPassword(a, AnnaClientHash));

        // Same password, two accounts: different salts, different stored hashes.
        Assert.NotEqual(a.salt, b.salt);
        Assert.NotEqual(a.hash, b.hash);
    }

    /// <summary>
    /// Damaged records must come out as a refusal, not an exception. In the last case 's' (101100)
    /// becomes 't' (101101): for 32 bytes the two lowest bits of that character carry no data, so a
    /// lenient decoder would yield the same bytes. Refusing it means the stored text itself has to
    /// match.
    /// </summary>
    [Theory]
    [InlineData("", AnnaStoredHash)]
    [InlineData(Salt0To15, "")]
    [InlineData("!!kein Base64!!", AnnaStoredHash)]
    [InlineData("AAECAwQFBgcICQoLDA0ODw", AnnaStoredHash)]                  // padding missing
    [InlineData(Salt0To15, "t0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkD")]   // stored hash cut short
    [InlineData(Salt0To15, "u0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkDs=")] // first character differs
    [InlineData(Salt0To15, "t0XqeC6VlpC7eLQBfJ6674pzeJtrSK+IfVGXU57MkDt=")] // last data character differs
    public void Check_password_refuses_broken_or_differing_records(string salt, string hash) =>
        Assert.False(AccountStore.CheckPassword(new PlayerSave { salt = salt, hash = hash }, AnnaClientHash));
}
