/*
 * Damages stored settings and checks that reading them gives a usable value and logs the damage
 * once. The constructor swaps the in-memory store of PersistenceTest for a JSON file store in the
 * test's own folder, so that the stored text and the copies made of a damaged file can be seen on
 * disk. Tests spoil a value either from outside, by changing its sealed Base64 text, or from
 * inside, by sealing something the key cannot hold.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

/// <summary>Values of the store file that read but do not hold what their key keeps.</summary>
public sealed class StoredValueDamageTests : PersistenceTest
{
    private readonly JsonFileSettingsStore _file;

    public StoredValueDamageTests()
    {
        _file = new JsonFileSettingsStore(DataFolder, Log);
        SecuredPrefs.Store = _file;
    }

    private Dictionary<string, string> StoredPairs() =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_file.FilePath))!;

    private string[] DamagedCopies() => Directory.GetFiles(DataFolder, JsonFileSettingsStore.DamagedPrefix + "*");

    // The sealed value with one Base64 character of its cipher text changed, as a bit of rot or an edit would.
    private static string OneCharacterChanged(string sealedValue)
    {
        char[] chars = sealedValue.ToCharArray();
        // The salt fills the first 20 characters (15 bytes), so index 24 lies in the cipher text.
        // Choosing between A and B guarantees a change and keeps the text valid Base64 of the same
        // length.
        chars[24] = chars[24] == 'A' ? 'B' : 'A';
        return new string(chars);
    }

    public static TheoryData<string> Keys => new() { "level", "coin", "socialUserID" };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_value_that_no_longer_opens_is_logged_copied_and_read_as_that_key_s_default_only(string key)
    {
        Global.level = 12;
        Global.coin = 900;
        Global.socialUserID = "local-1";
        // The three stored values differ, so the raw value of the key identifies its sealed name.
        string sealedName = StoredPairs().Single(p => SecuredPrefs.GetRowString(key) == p.Value).Key;
        _file.Set(sealedName, OneCharacterChanged(_file.Get(sealedName)));
        string before = File.ReadAllText(_file.FilePath);

        // A second store on the same folder reads the damaged file afresh, as a restart would.
        var restarted = new JsonFileSettingsStore(DataFolder, Log);
        SecuredPrefs.Store = restarted;
        var read = (Global.level, Global.coin, Global.socialUserID);

        Assert.Equal(key == "level" ? 1 : 12, read.level);
        Assert.Equal(key == "coin" ? 500 : 900, read.coin);
        Assert.Equal(key == "socialUserID" ? "" : "local-1", read.socialUserID);
        // Read again: still one line, one copy.
        _ = (Global.level, Global.coin, Global.socialUserID);
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error).Line;
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains("no longer opens", line);
        Assert.Equal(before, File.ReadAllText(Assert.Single(DamagedCopies())));
        // Reading must not repair or rewrite the file; the damaged value stays where it was.
        Assert.Equal(before, File.ReadAllText(_file.FilePath));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_sealed_level_below_one_reads_as_one_and_is_logged(int stored)
    {
        SecuredPrefs.SetInt("level", stored);

        Assert.Equal(1, Global.level);
        Assert.Equal(1, Global.level);
        Assert.Contains("below 1", Assert.Single(Log.Lines).Line);
        Assert.Single(DamagedCopies());
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    public void Sealed_negative_coins_read_as_none_and_are_logged(long stored)
    {
        SecuredPrefs.SetLong("coin", stored);

        // Coins below zero give 0, not the 500 used when the value cannot be opened.
        Assert.Equal(0L, Global.coin);
        Assert.Contains("below 0", Assert.Single(Log.Lines).Line);
    }

    [Fact]
    public void A_sealed_text_where_a_number_is_kept_is_damage_and_a_clear_number_is_not()
    {
        // "twelve" is sealed correctly and opens, so the damage shows only when the text is read
        // as a number.
        SecuredPrefs.SetString("level", "twelve");
        Assert.Equal(1, Global.level);
        Assert.Contains("not a number", Assert.Single(Log.Lines).Line);

        // Written in the clear under the sealed name, a number still reads.
        _file.Set(StoredPairs().Single().Key, "12");
        Assert.Equal(12, Global.level);
        Assert.Single(Log.Lines);
    }
}
