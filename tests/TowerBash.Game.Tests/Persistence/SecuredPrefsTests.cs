/*
 * Pins the stored form of SecuredPrefs and what it gives back for values that are damaged, in the
 * clear or not numbers. With sealing on, a name and its value are each turned into Base64 of a
 * salt followed by cipher text, and reading seals the name again to look it up. Tests therefore
 * either write through SecuredPrefs and compare the store with SealedVectors, or place a raw value
 * under SealedVectors.Level and read it as "level". The fresh store from PersistenceTest lets them
 * count entries.
 */
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

public class SecuredPrefsTests : PersistenceTest
{
    /// <summary>
    /// These 15 bytes begin the raw form of a sealed text; its cipher text starts at index 15.
    /// </summary>
    private static readonly byte[] SaltBytes = "MossyLanternFig"u8.ToArray();

    [Theory]
    [InlineData("level", "7", SealedVectors.Level, SealedVectors.Seven)]
    [InlineData("level", "", SealedVectors.Level, SealedVectors.Empty)]
    [InlineData("coin", "-42", SealedVectors.Coin, SealedVectors.MinusFortyTwo)]
    [InlineData("socialUserID", "Zoë Ünal", SealedVectors.SocialUserID, SealedVectors.ZoeUnal)]
    [InlineData("coin", "12345678", SealedVectors.Coin, SealedVectors.EightDigits)]
    public void Stores_the_sealed_name_and_value_and_reads_the_text_back(string key, string value, string sealedName, string sealedValue)
    {
        SecuredPrefs.SetString(key, value);

        var stored = Assert.Single(Store.Values);
        Assert.Equal(sealedName, stored.Key);
        Assert.Equal(sealedValue, stored.Value);
        Assert.Equal(sealedValue, SecuredPrefs.GetRowString(key));
        Assert.Equal(value, SecuredPrefs.GetString(key));
    }

    [Fact]
    public void Preparing_the_cipher_ahead_stores_nothing_and_seals_as_before()
    {
        SecuredPrefs.PrepareCipher();
        Assert.Empty(Store.Values);

        SecuredPrefs.SetString("level", "7");
        Assert.Equal(SealedVectors.Seven, Store.Values[SealedVectors.Level]);
        Assert.Equal("7", SecuredPrefs.GetString("level"));
    }

    [Fact]
    public void The_empty_text_seals_to_32_characters()
    {
        SecuredPrefs.SetString("level", "");

        // 15 salt bytes and one 8-byte block of padding make 23 bytes, which Base64 rounds up to 8
        // groups of 4 characters.
        Assert.Equal(32, Store.Values[SealedVectors.Level].Length);
        Assert.Equal("", SecuredPrefs.GetString("level"));
    }

    [Fact]
    public void Numbers_are_stored_as_sealed_decimal_text()
    {
        SecuredPrefs.SetInt("coin", -42);

        Assert.Equal(SealedVectors.MinusFortyTwo, Store.Values[SealedVectors.Coin]);
        Assert.Equal(-42, SecuredPrefs.GetInt("coin"));
        // The text does not record a width, so a value written as an int reads as a long too.
        Assert.Equal(-42L, SecuredPrefs.GetLong("coin", 0));
    }

    [Fact]
    public void The_password_is_read_on_every_call()
    {
        Global.projectName = "OtherGame";
        SecuredPrefs.SetString("x", "5");
        Assert.Equal(SealedVectors.FiveUnderOtherPassword, Assert.Single(Store.Values).Value);
        Assert.Equal("5", SecuredPrefs.GetString("x"));

        Global.projectName = "TowerBash";
        // The name is sealed with the password as well. Under the other password "x" becomes a
        // different stored name, so the lookup misses and gives the empty text; no value is opened
        // with the wrong key.
        Assert.Equal("", SecuredPrefs.GetString("x"));
    }

    [Fact]
    public void A_name_never_written_reads_as_empty_or_the_default()
    {
        Assert.Equal("", SecuredPrefs.GetRowString("missing"));
        Assert.Equal("", SecuredPrefs.GetString("missing"));
        Assert.Equal(7, SecuredPrefs.GetInt("missing", 7));
        Assert.Equal(0, SecuredPrefs.GetInt("missing"));
        Assert.Equal(500L, SecuredPrefs.GetLong("missing", 500));
    }

    /// <summary>
    /// The form of the text decides. If it is not Base64 of a salt plus at least one whole block,
    /// it counts as clear text and comes back as it is; if it has that form but does not open, the
    /// result is empty.
    /// </summary>
    [Theory]
    [InlineData(SealedVectors.OtherSalt1234, "1234")]             // the salt is taken from the data
    [InlineData(SealedVectors.OtherSaltZoe, "Zoë")]
    [InlineData("12", "12")]                                      // clear text: not Base64
    [InlineData("", "")]
    [InlineData("not base64!", "not base64!")]
    [InlineData("AAAA", "AAAA")]                                  // 3 bytes: shorter than the salt
    [InlineData("TW2dh4xQVH63EESnZyvq", "TW2dh4xQVH63EESnZyvq")]  // the salt alone, no cipher text
    [InlineData("TW2dh4xQVH63EESnZyvqAQIDBA==", "TW2dh4xQVH63EESnZyvqAQIDBA==")] // 4 cipher bytes: not a block
    [InlineData(SealedVectors.LevelTampered, "")]                 // sealed, bad padding: damage, never the cipher text
    public void A_stored_value_that_does_not_open_reads_back_unchanged(string storedValue, string expected)
    {
        Store.Set(SealedVectors.Level, storedValue);

        Assert.Equal(expected, SecuredPrefs.GetString("level"));
    }

    [Fact]
    public void A_number_stored_in_the_clear_under_a_sealed_name_still_reads()
    {
        Store.Set(SealedVectors.Level, "12");

        Assert.Equal(12, SecuredPrefs.GetInt("level", 1));
        Assert.Equal(12L, SecuredPrefs.GetLong("level", 1));
    }

    /// <summary>
    /// Accepted is white space, at most one leading sign, ASCII digits, white space. Anything else,
    /// or a value outside the type's range, gives the default: 2147483648 is one above
    /// int.MaxValue, so GetInt gives -1 while GetLong reads it.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12, 12L)]
    [InlineData("\t5\r\n", 5, 5L)]
    [InlineData("+7", 7, 7L)]
    [InlineData("-0", 0, 0L)]
    [InlineData("007", 7, 7L)]
    [InlineData("-42", -42, -42L)]
    [InlineData("2147483647", int.MaxValue, 2147483647L)]
    [InlineData("-2147483648", int.MinValue, -2147483648L)]
    [InlineData("2147483648", -1, 2147483648L)]
    [InlineData("-2147483649", -1, -2147483649L)]
    [InlineData("99999999999", -1, 99999999999L)]
    [InlineData("9223372036854775807", -1, long.MaxValue)]
    [InlineData("-9223372036854775808", -1, long.MinValue)]
    [InlineData("9223372036854775808", -1, -1L)]
    [InlineData("-9223372036854775809", -1, -1L)]
    [InlineData("99999999999999999999999", -1, -1L)]
    [InlineData("12a", -1, -1L)]
    [InlineData("1.5", -1, -1L)]
    [InlineData("1,000", -1, -1L)]
    [InlineData("1 2", -1, -1L)]
    [InlineData("1e3", -1, -1L)]
    [InlineData("0x10", -1, -1L)]
    [InlineData("", -1, -1L)]
    [InlineData("  ", -1, -1L)]
    [InlineData("+", -1, -1L)]
    [InlineData("-", -1, -1L)]
    [InlineData("+-1", -1, -1L)]
    [InlineData("- 1", -1, -1L)]
    [InlineData("(5)", -1, -1L)]
    [InlineData("5-", -1, -1L)]
    [InlineData("1\0", -1, -1L)]               // the runtime's own parser takes trailing NULs
    [InlineData("\u00A05", -1, -1L)]           // no-break space is not white space here
    [InlineData("\u0661", -1, -1L)]            // Arabic-Indic digit one
    [InlineData("\uFF11", -1, -1L)]            // full-width digit one
    [InlineData("letters", -1, -1L)]
    public void Numbers_read_by_the_invariant_rule(string stored, int asInt, long asLong)
    {
        SecuredPrefs.SetString("n", stored);

        // No row stores a valid -1, so getting -1 back can only mean the default.
        Assert.Equal(asInt, SecuredPrefs.GetInt("n", -1));
        Assert.Equal(asLong, SecuredPrefs.GetLong("n", -1));
    }

    [Fact]
    public void A_long_beyond_the_int_range_reads_as_the_int_default()
    {
        SecuredPrefs.SetLong("coin", 3_000_000_000L);

        Assert.Equal(1, SecuredPrefs.GetInt("coin", 1));
        Assert.Equal(3_000_000_000L, SecuredPrefs.GetLong("coin", 0));
    }

    [Fact]
    public void Every_stored_name_and_value_is_the_salt_and_whole_blocks()
    {
        Global.socialUserID = "Zoë Ünal, player of many towers";
        Global.isTempAcc = 1;
        Global.level = 12;
        Global.vibration = 0;
        Global.coin = long.MaxValue;

        Assert.Equal(5, Store.Values.Count);
        foreach (var (name, value) in Store.Values)
        {
            foreach (var text in new[] { name, value })
            {
                byte[] raw = Convert.FromBase64String(text);
                // Valid lengths are 23, 31, 39 and so on. A bare salt passes this check too, since
                // (15 - 23) % 8 is 0, so the minimum length is needed beside it. long.MaxValue has
                // 19 digits, padded to 24 bytes, and gives 39.
                Assert.Equal(0, (raw.Length - 23) % 8);
                Assert.True(raw.Length >= 23);
                Assert.Equal(SaltBytes, raw[..15]);
            }
        }
    }

    [Fact]
    public void Sealing_is_deterministic_so_one_key_keeps_one_stored_name()
    {
        SecuredPrefs.SetInt("level", 1);
        SecuredPrefs.SetInt("level", 2);
        SecuredPrefs.SetInt("level", 3);

        // A salt drawn anew at each write would seal "level" to three different names and leave
        // three entries.
        Assert.Equal(SealedVectors.Level, Assert.Single(Store.Values).Key);
        Assert.Equal(3, SecuredPrefs.GetInt("level"));
    }

    [Fact]
    public void Without_useSecure_names_and_values_are_stored_in_the_clear()
    {
        // Switched off before the first write, so both the direct call and the one behind
        // Global.level use plain names.
        SecuredPrefs.useSecure = false;

        Global.level = 5;
        SecuredPrefs.SetString("name", "Zoë Ünal");

        Assert.Equal("5", Store.Values["level"]);
        Assert.Equal("Zoë Ünal", Store.Values["name"]);
        Assert.Equal(5, Global.level);
        Assert.Equal("Zoë Ünal", SecuredPrefs.GetString("name"));
    }
}
