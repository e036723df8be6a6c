/*
 * Pins the text form and the failure handling of Data_LoaderController, a static store that keeps
 * strings, integers and floats as three maps in one JSON record under SaveKey. The store is
 * static, so the constructor points it at fresh preferences for each test, and Restart points it
 * at chosen preferences under a new engine. Most tests set values, compare the raw record text,
 * restart and read the values back. The damage tests put text straight into the preferences and
 * must do so before Restart, because Init is what reads the record.
 */
using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Store;

public sealed class DataLoaderControllerTests : IDisposable
{
    private readonly MemoryPreferences prefs = new();
    /// <summary>
    /// Not readonly, because Restart swaps it; Dispose then releases whichever host is current.
    /// </summary>
    private HeadlessHost host = new();

    public DataLoaderControllerTests() => Data_LoaderController.Init(prefs);

    public void Dispose() => host.Dispose();

    /// <summary>The next run of the game: a new engine that reads the store from these preferences.</summary>
    private void Restart(IPreferences preferences)
    {
        // The old engine goes before the new one is made, and Init comes last so that the store
        // loads with the new engine in place.
        host.Dispose();
        host = new HeadlessHost();
        Data_LoaderController.Init(preferences);
    }

    /// <summary>
    /// Reads the raw text from prefs, so it follows the store only while the store was initialised
    /// over prefs. Tests that restart over other preferences read the record from those instead.
    /// </summary>
    private string Record => prefs.GetString(Data_LoaderController.SaveKey);

    [Fact]
    public void A_fresh_device_writes_the_empty_record_and_reads_defaults()
    {
        // No value has been set yet, so this text was written by Init itself.
        Assert.Equal("""{"s":"","i":"","f":""}""", Record);
        Assert.Equal(0, Data_LoaderController.GetInt("Crystal"));
        Assert.Equal("", Data_LoaderController.GetString("NickName"));
        Assert.False(Data_LoaderController.GetBool("Tutirial"));
        Assert.False(Data_LoaderController.HasKey("Tutirial"));
        Assert.Equal(0f, Data_LoaderController.GetFloat("x"));

        // A read of a missing key must return the default without adding the key or writing the
        // record, so the write count has to stay where it was.
        var writes = prefs.WriteCount;
        Data_LoaderController.GetInt("Crystal");
        Assert.False(Data_LoaderController.HasKey("Crystal"));
        Assert.Equal(writes, prefs.WriteCount);
    }

    [Fact]
    public void The_record_text_is_exactly_the_documented_form()
    {
        Data_LoaderController.SetInt("Crystal", 120);
        Data_LoaderController.SetBool("Tutirial", true);
        // Each map is one string of key&value entries joined by "|". A bool has no map of its own:
        // true goes into the integers as 1.
        Assert.Equal("""{"s":"","i":"Crystal&120|Tutirial&1","f":""}""", Record);

        Data_LoaderController.SetInt("Debt", -3);
        // Setting a key again changes its value in place: Crystal stays first with 95, and Debt,
        // added later, stays behind Tutirial.
        Data_LoaderController.SetInt("Crystal", 95);
        // The quotes and the backslash get JSON escapes in the record, while the Cyrillic letters
        // are stored as they are.
        Data_LoaderController.SetString("NickName", "Pilot \"Ace\" \\ Ана");
        Data_LoaderController.SetFloat("Volume", 0.25f);
        Assert.Equal(
            """{"s":"NickName&Pilot \"Ace\" \\ Ана","i":"Crystal&95|Tutirial&1|Debt&-3","f":"Volume&0.25"}""",
            Record);
        Assert.Equal(-3, Data_LoaderController.GetInt("Debt"));
    }

    [Fact]
    public void Every_set_writes_even_when_the_value_is_unchanged()
    {
        Data_LoaderController.SetInt("Crystal", 5);
        var writes = prefs.WriteCount;
        Data_LoaderController.SetInt("Crystal", 5);
        Data_LoaderController.SetBool("SoundMuted", false);
        // One write per set call: the first repeats a value already stored, the second stores
        // false, which is also what a missing key reads as. Neither may be skipped as a
        // non-change.
        Assert.Equal(writes + 2, prefs.WriteCount);
    }

    [Fact]
    public void The_three_maps_are_separate_key_spaces_and_bools_are_exactly_one()
    {
        Data_LoaderController.SetInt("Two", 2);
        Data_LoaderController.SetFloat("OnlyFloat", 1.5f);
        Data_LoaderController.SetInt("Both", 7);
        Data_LoaderController.SetString("Both", "seven");

        // GetBool is true for exactly 1, so a stored 2 reads as false.
        Assert.False(Data_LoaderController.GetBool("Two"));
        // HasKey also looks in the float map, whereas GetInt sees only integers and falls back to
        // 0 for the same key.
        Assert.True(Data_LoaderController.HasKey("OnlyFloat"));
        Assert.Equal(0, Data_LoaderController.GetInt("OnlyFloat"));
        Assert.Equal(7, Data_LoaderController.GetInt("Both"));
        Assert.Equal("seven", Data_LoaderController.GetString("Both"));
        // Keys are compared with case, so "both" is a different key from "Both".
        Assert.Equal(0, Data_LoaderController.GetInt("both"));
    }

    [Fact]
    public void Upgrade_keys_are_prefix_id_and_suffix_without_separator()
    {
        // The literals are the keys under which levels are saved, odd spellings included. Changing
        // a constant would make levels already stored under the old key read as 0.
        Assert.Equal("Ship_3UpgradHp_Bought_Level", "Ship_" + 3 + Variable.HPUpgrade);
        Assert.Equal("Factory_2UpgradProcessingSpeed_Bought_Level", "Factory_" + 2 + Variable.ProcessingSpeedUpgrade);
        Assert.Equal("UpgradRokcetRate_Bought_Level", Variable.RocketRateFireUpgrade);
        Assert.Equal("UpgradUngaidedRokcetCount_Bought_Level", Variable.UngaidedRocketCountUpgrade);
    }

    [Fact]
    public void A_restart_reads_the_same_entries_in_the_same_order()
    {
        using var folder = new TempFolder();
        // Uses preferences kept in a folder, so that the second instance made below can get the
        // values only from what the first one wrote there.
        Restart(new FilePreferences(folder.Path));
        Data_LoaderController.SetInt("Crystal", 120);
        Data_LoaderController.SetString("NickName", "first");
        Data_LoaderController.SetInt("Cvazidium", int.MinValue);
        Data_LoaderController.SetFloat("Tiny", float.Epsilon);
        // One third has no short decimal form, so it comes back equal only if enough digits are
        // written. The neighbouring values cover the smallest and largest magnitudes and NaN.
        Data_LoaderController.SetFloat("Third", 1f / 3f);
        Data_LoaderController.SetFloat("Huge", float.MaxValue);
        Data_LoaderController.SetFloat("NotANumber", float.NaN);
        Data_LoaderController.SetFloat("Negative", -0.1f);
        Data_LoaderController.SetString("Lines", "a\nb\t\u0001c");
        // A late update of the first key: the record must still list Crystal before Cvazidium, now
        // with 121.
        Data_LoaderController.SetInt("Crystal", 121);
        // An empty text is still an entry, written as "LastKey&", which is why HasKey must be true
        // after the restart.
        Data_LoaderController.SetString("LastKey", "");
        var before = Data_LoaderController.Preferences.GetString(Data_LoaderController.SaveKey);

        Restart(new FilePreferences(folder.Path));

        Assert.Equal(before, Data_LoaderController.Preferences.GetString(Data_LoaderController.SaveKey));
        // Saving rebuilds the record from the loaded maps. The comparison before this call shows
        // only that loading left the text alone; the one after it shows that order and float
        // digits survived the parse.
        Data_LoaderController.SaveData();
        Assert.Equal(before, Data_LoaderController.Preferences.GetString(Data_LoaderController.SaveKey));
        Assert.StartsWith("""{"s":"NickName&first|Lines&a\nb\t\u0001c|LastKey&","i":"Crystal&121|Cvazidium&-2147483648","f":"Tiny&""", before);
        Assert.Equal(121, Data_LoaderController.GetInt("Crystal"));
        Assert.Equal(float.Epsilon, Data_LoaderController.GetFloat("Tiny"));
        Assert.Equal(1f / 3f, Data_LoaderController.GetFloat("Third"));
        Assert.Equal(float.MaxValue, Data_LoaderController.GetFloat("Huge"));
        Assert.True(float.IsNaN(Data_LoaderController.GetFloat("NotANumber")));
        Assert.Equal("a\nb\t\u0001c", Data_LoaderController.GetString("Lines"));
        Assert.True(Data_LoaderController.HasKey("LastKey"));
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_culture()
    {
        // The culture is put back in the finally block, so a failed assert cannot leave later code
        // on this thread running with German number formats.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so a culture-dependent write would give "1,5" where the
            // record must hold "1.5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Data_LoaderController.SetFloat("Volume", 1.5f);
            Data_LoaderController.SetInt("Debt", -3);
            Assert.Equal("""{"s":"","i":"Debt&-3","f":"Volume&1.5"}""", Record);
            Restart(prefs);
            Assert.Equal(1.5f, Data_LoaderController.GetFloat("Volume"));

            // A save written by a device in a comma culture still reads.
            prefs.SetString(Data_LoaderController.SaveKey, """{"s":"","i":"","f":"Volume&0,75"}""");
            // The comma has to be taken as a decimal point, giving 0.75. Invariant parsing that
            // allows group separators would skip the comma and give 75.
            Restart(prefs);
            Assert.Equal(0.75f, Data_LoaderController.GetFloat("Volume"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each row has "&amp;" or "|" in a text or a key, which is what switches escaping on for the
    /// record. In the third row the percent sign is escaped as well, to %25, because otherwise a
    /// literal %26 could not be told from an escaped "&amp;".
    /// </summary>
    [Theory]
    [InlineData("Ace&Co", "", "Ace%26Co")]
    [InlineData("a|b", "", "a%7Cb")]
    [InlineData("100% & more", "", "100%25 %26 more")]
    [InlineData("plain", "k&y", "plain")]
    public void Separators_in_keys_or_texts_are_escaped_and_read_back_exactly(string nick, string extraKey, string stored)
    {
        Data_LoaderController.SetString("NickName", nick);
        if (extraKey.Length > 0)
        {
            Data_LoaderController.SetInt(extraKey, 4);
        }
        Assert.Contains("NickName&" + stored, Record, StringComparison.Ordinal);
        // The extra member "e" marks the record as escaped, and it appears even when only a key
        // needed it, as in the row with "k&y".
        Assert.EndsWith(""","e":"%"}""", Record);

        Restart(prefs);
        Assert.Equal(nick, Data_LoaderController.GetString("NickName"));
        if (extraKey.Length > 0)
        {
            // The key is looked up by its raw name, so loading must decode keys as well as values.
            Assert.Equal(4, Data_LoaderController.GetInt(extraKey));
        }
    }

    [Fact]
    public void Without_separators_the_record_stays_plain_and_percent_is_read_as_written()
    {
        // This value turns escaping on and the next one replaces it. The plain record below shows
        // that the marker depends on what the maps hold at the time of saving, not on what they
        // once held.
        Data_LoaderController.SetString("NickName", "a&b");
        Data_LoaderController.SetString("NickName", "100%26");
        Assert.Equal("""{"s":"NickName&100%26","i":"","f":""}""", Record);

        // Without the "e" member nothing is decoded, so %25 and %7C must come back as literal
        // text.
        prefs.SetString(Data_LoaderController.SaveKey, """{"s":"NickName&50%25|Other&%7C","i":"","f":""}""");
        Restart(prefs);
        Assert.Equal("50%25", Data_LoaderController.GetString("NickName"));
        Assert.Equal("%7C", Data_LoaderController.GetString("Other"));
    }

    /// <summary>
    /// These rows break the record as a whole: invalid JSON, a missing map, an unknown member, a
    /// number in place of text, an array as root. Nothing is salvaged from them, unlike the single
    /// bad entries tested further down.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"s":"","i":""}""", "missing")]
    [InlineData("""{"s":"","i":"","f":"","v":"2"}""", "unknown member")]
    [InlineData("""{"s":"","i":1,"f":""}""", "not text")]
    [InlineData("""["s","i","f"]""", "not a JSON object")]
    public void A_record_that_does_not_parse_is_backed_up_and_the_store_starts_empty(string damaged, string reason)
    {
        // The capture has to be open before Restart, since the error is logged while the record
        // loads.
        using var log = new LogCapture();
        prefs.SetString(Data_LoaderController.SaveKey, damaged);

        Restart(prefs);

        var backup = Assert.Single(prefs.Backups);
        Assert.Equal((Data_LoaderController.SaveKey, damaged), backup);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.False(Data_LoaderController.HasKey("Crystal"));

        // With the damaged text backed up, the store may write over it. The backup must still hold
        // the damaged text afterwards, and no second one may appear.
        Data_LoaderController.SetInt("Crystal", 1);
        Assert.Equal("""{"s":"","i":"Crystal&1","f":""}""", Record);
        Assert.Equal(damaged, Assert.Single(prefs.Backups).Text);
    }

    /// <summary>
    /// Each row spoils one entry. 99999999999 is all digits but above int.MaxValue (2147483647), so
    /// it counts as no whole number. For a repeated key the first entry wins: Tutirial&amp;1 is
    /// kept and Tutirial&amp;2 dropped. In the last row "%2" is cut short, which costs NickName but
    /// not Other.
    /// </summary>
    [Theory]
    [InlineData("""{"s":"NickName&Ace","i":"Crystal|Tutirial&1","f":""}""", "entry 1 of \"i\" has no \"&\"", "Tutirial&1")]
    [InlineData("""{"s":"NickName&Ace","i":"Crystal&12x|Tutirial&1","f":""}""", "not a whole number", "Tutirial&1")]
    [InlineData("""{"s":"NickName&Ace","i":"Crystal&99999999999|Tutirial&1","f":""}""", "not a whole number", "Tutirial&1")]
    [InlineData("""{"s":"NickName&Ace","i":"Tutirial&1|Crystal&7|Tutirial&2","f":""}""", "appears twice", "Tutirial&1|Crystal&7")]
    [InlineData("""{"s":"NickName&Ace","i":"Tutirial&1","f":"x&fast"}""", "not a number", "Tutirial&1")]
    [InlineData("""{"s":"NickName&A%2|Other&x","i":"Tutirial&1","f":"","e":"%"}""", "bad escape", "Tutirial&1")]
    public void A_bad_entry_is_left_out_with_one_line_and_the_rest_of_the_record_is_kept(string damaged, string reason, string integersKept)
    {
        using var log = new LogCapture();
        prefs.SetString(Data_LoaderController.SaveKey, damaged);

        Restart(prefs);

        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains(reason, StringComparison.Ordinal));
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains("bad entry", StringComparison.Ordinal));
        Assert.Equal(1, Data_LoaderController.GetInt("Tutirial"));
        // The last row loses NickName and keeps Other; in the others NickName itself survives.
        Assert.True(Data_LoaderController.HasKey("NickName") || Data_LoaderController.HasKey("Other"));
        // A partly readable record is backed up too, because the next save writes only the entries
        // that were kept.
        Assert.Equal((Data_LoaderController.SaveKey, damaged), Assert.Single(prefs.Backups));

        Data_LoaderController.SaveData();
        // Matching the quotes around the value checks the complete integer map, so an extra or
        // reordered entry would fail.
        Assert.Contains("\"i\":\"" + integersKept + "\"", Record, StringComparison.Ordinal);
        Assert.Equal(damaged, Assert.Single(prefs.Backups).Text);
    }

    [Fact]
    public void A_damaged_record_sits_in_a_file_beside_the_preferences()
    {
        using var folder = new TempFolder();
        var file = new FilePreferences(folder.Path);
        file.SetString(Data_LoaderController.SaveKey, """{"s":"","i":"Crystal&lots","f":""}""");

        Restart(new FilePreferences(folder.Path));

        // The pattern leaves the end of the backup's name open and checks only its start and that
        // there is one.
        var backup = Assert.Single(Directory.GetFiles(folder.Path, "SaveData.corrupt-*"));
        Assert.Equal("""{"s":"","i":"Crystal&lots","f":""}""", File.ReadAllText(backup));
    }

    [Fact]
    public void When_even_the_backup_fails_the_only_copy_is_never_overwritten()
    {
        using var log = new LogCapture();
        var failing = new NoBackupPreferences();
        failing.SetString(Data_LoaderController.SaveKey, "{broken");

        Restart(failing);
        // The value is accepted in memory and can be read back, but it must not reach the
        // preferences, where "{broken" is still the only copy of the player's data.
        Data_LoaderController.SetInt("Crystal", 10);

        Assert.Equal("{broken", failing.GetString(Data_LoaderController.SaveKey));
        Assert.Equal(10, Data_LoaderController.GetInt("Crystal"));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Members_serialize_and_deserialize_on_their_own()
    {
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal) { ["a"] = 1, ["b"] = -2 };
        Assert.Equal("a&1|b&-2", Data_LoaderController.SerializeDictionary(map));
        // A null map serializes like an empty one.
        Assert.Equal("", Data_LoaderController.SerializeDictionary<int>(null));
        Assert.Equal(map, Data_LoaderController.DeserializeDictionary<int>("a&1|b&-2"));
        Assert.Empty(Data_LoaderController.DeserializeDictionary<string>("")!);
        // Only the first "&" separates key from value, so the text after it may contain more of
        // them.
        Assert.Equal("x&y", Data_LoaderController.DeserializeDictionary<string>("k&x&y")!["k"]);
        // Called directly, the parser returns null for the text with a bad entry, whereas loading
        // a record drops just that entry.
        Assert.Null(Data_LoaderController.DeserializeDictionary<int>("a&one"));
    }

    /// <summary>
    /// Behaves like MemoryPreferences except that KeepBackup throws, which the store has to survive
    /// while loading.
    /// </summary>
    private sealed class NoBackupPreferences : IPreferences
    {
        private readonly MemoryPreferences inner = new();

        public bool HasKey(string key) => inner.HasKey(key);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public string KeepBackup(string name, string text) => throw new IOException("disk full");
    }
}
