/*
 * Checks how SettingsSO is read from and written to the stored preferences as JSON, and how its
 * values, temporary values and lookups behave. xUnit creates the class anew for each test, so the
 * constructor and Dispose surround every case with empty in-memory preferences and a capture of
 * logged errors. Most tests start from Authored, a store with one setting that is off, then load
 * or change it and compare the text from Describe or the exact JSON.
 */
using Zorvik.Engine;
using Zorvik.Settings;

namespace Zorvik.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate; the log event is static
    /// and would otherwise go on calling a finished test.
    /// </summary>
    private readonly Action<LogLevel, string> _capture;

    public SettingsStoreTests()
    {
        Log.ConsoleEnabled = false;
        StoredPrefs.ResetInMemory();
        // Only what this test's thread logs: a late answer of an earlier test may log from the thread pool.
        var thread = Environment.CurrentManagedThreadId;
        _capture = (level, line) => { if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) _errors.Add(line); };
        Log.LineWritten += _capture;
    }

    public void Dispose()
    {
        Log.LineWritten -= _capture;
        StoredPrefs.ResetInMemory();
    }

    /// <summary>A store authored with one setting, A, off.</summary>
    private static SettingsSO Authored()
    {
        // The setting is put straight into the list, so the cache has to be rebuilt before the
        // store can find it.
        var s = new SettingsSO();
        s._bools.Add(new SettingBool("A", false));
        s.RebuildSettingsCache();
        return s;
    }

    /// <summary>
    /// Gives the settings as "A=False,B=True" in the store's own order. The cast throws for
    /// anything but a SettingBool, so use it only on stores that hold booleans alone.
    /// </summary>
    private static string Describe(SettingsSO s) =>
        string.Join(",", s.GetAllSettings().Select(x => $"{x.GetID()}={((SettingBool)x).GetValue()}"));

    /// <summary>
    /// Type 3 is a boolean and 0 is unknown. Only a stored 1 means true; 2 or a missing array
    /// leaves A off. With a repeated ID the first entry wins. An unknown type is logged and ends
    /// the reading, so X is taken and Y after it is not. Entries that are null or have no ID are
    /// passed over silently, as is a null document. Text that does not parse into the expected
    /// shape leaves the authored values and logs an error.
    /// </summary>
    [Theory]
    [InlineData(null, "A=False", "")]
    [InlineData("", "A=False", "")]
    [InlineData("""{"Fields":[{"ID":"A","Type":3,"IntValues":[1],"FloatValues":[],"StringValues":[]}]}""", "A=True", "")]
    [InlineData("""{"Fields":[{"ID":"B","Type":3,"IntValues":[1]},{"ID":"B","Type":3,"IntValues":[0]}]}""", "A=False,B=True", "")]
    [InlineData("""{"Fields":[{"ID":"C","Type":2,"FloatValues":[0.5]}]}""", "A=False", "")]
    [InlineData("""{"Fields":[{"ID":"X","Type":3,"IntValues":[1]},{"ID":"U","Type":0},{"ID":"Y","Type":3,"IntValues":[1]}]}""", "A=False,X=True", "Unknown data type for path 'U'. Ignoring.")]
    [InlineData("""{"Fields":[{"ID":"A","Type":0,"IntValues":[1]}]}""", "A=False", "Unknown data type for path 'A'. Ignoring.")]
    [InlineData("""{"Fields":[{"ID":"A","Type":2,"IntValues":[1]}]}""", "A=False", "")]
    [InlineData("""{"Fields":[{"ID":"A","Type":3}]}""", "A=False", "")]
    [InlineData("""{"Fields":[{"ID":"A","Type":3,"IntValues":[2]}]}""", "A=False", "")]
    [InlineData("""{"Fields":[{"Type":3,"IntValues":[1]},null]}""", "A=False", "")]
    [InlineData("""{"Fields":null}""", "A=False", "")]
    [InlineData("null", "A=False", "")]
    [InlineData("{not json", "A=False", "could not be read")]
    [InlineData("""{"Fields":[{"ID":"A","Type":"Bool","IntValues":[1]}]}""", "A=False", "could not be read")]
    [InlineData("[1,2,3]", "A=False", "could not be read")]
    public void Stored_settings_are_read_into_the_store(string? stored, string expected, string error)
    {
        if (stored != null) StoredPrefs.SetString("Settings", stored);
        var store = Authored();
        store.Load();
        Assert.Equal(expected, Describe(store));
        // An empty expectation is strict: nothing at all may have been logged as an error, so
        // silently ignored input is told apart from reported input.
        if (error.Length == 0) Assert.Empty(_errors);
        else Assert.Contains(_errors, e => e.Contains(error));
    }

    [Fact]
    public void Unreadable_stored_settings_are_kept_aside_and_not_overwritten_by_loading()
    {
        // Loading copies the unreadable text to a second key and leaves the first alone, so the
        // player's data is still there after a failed load.
        StoredPrefs.SetString("Settings", "{broken");
        var store = Authored();
        store.Load();
        Assert.Equal("{broken", StoredPrefs.GetString("Settings"));
        Assert.Equal("{broken", StoredPrefs.GetString(SettingsSO.UnreadableSettingsKey));
    }

    [Fact]
    public void The_stored_form_of_a_true_boolean_and_of_an_empty_store_is_exact()
    {
        var store = Authored();
        store.GetBool("A")!.SetValue(true);
        // Compared as a whole string, so a change to the property order, the type numbers or the
        // writing of empty arrays fails here.
        Assert.Equal("""{"Fields":[{"ID":"A","Type":3,"IntValues":[1],"FloatValues":[],"StringValues":[]}]}""", SettingsSerializer.ToJson(store));
        Assert.Equal("""{"Fields":[]}""", SettingsSerializer.ToJson(new SettingsSO()));
    }

    /// <summary>
    /// A setting whose ID, type and active flag can be chosen freely, to reach combinations that
    /// SettingBool cannot. It serialises the fixed value 7, which makes its entry easy to spot in
    /// the JSON, and ignores loading and temporary values.
    /// </summary>
    private sealed class OddSetting : SettingWithValue<int>
    {
        private readonly DataType _type;
        public OddSetting(string id, DataType type, bool active) : base(id, null) { _type = type; _isActive = active; }
        public override DataType GetDataType() => _type;
        public override SettingData SerializeValueToData() => new() { ID = ID, Type = _type, IntValues = new[] { 7 } };
        public override void DeserializeValueFromData(SettingData data) { }
        public override void ApplyTempValue() { }
    }

    [Fact]
    public void Writing_skips_settings_without_an_id_inactive_ones_and_unknown_types()
    {
        var store = Authored();
        // Added to the cache directly, because the authored list takes only booleans.
        store._settingsCache.Add(new OddSetting("", DataType.Int, true));
        store._settingsCache.Add(new OddSetting("off", DataType.Int, false));
        store._settingsCache.Add(new OddSetting("mystery", DataType.Unknown, true));
        store._settingsCache.Add(new OddSetting("count", DataType.Int, true));
        var json = SettingsSerializer.ToJson(store);
        // Unlike reading, writing goes on after an unknown type: "count" comes after "mystery" and
        // is still written.
        Assert.Equal("""{"Fields":[{"ID":"A","Type":3,"IntValues":[0],"FloatValues":[],"StringValues":[]},{"ID":"count","Type":1,"IntValues":[7],"FloatValues":[],"StringValues":[]}]}""", json);
        Assert.Contains("Unknown data type for path 'mystery'. Ignoring.", _errors);
    }

    [Fact]
    public void A_bool_is_not_added_over_a_setting_of_another_type_with_its_id()
    {
        var store = Authored();
        store._settingsCache.Add(new OddSetting("count", DataType.Int, true));
        Assert.True(store.DoesOtherSettingExist("count", DataType.Bool));
        // The ID is already taken by an integer setting, so adding returns null and changes
        // nothing. GetBool also returns null, although a setting with that ID exists, because its
        // type differs.
        Assert.Null(store.AddBoolFromSerializedData(new SettingData { ID = "count", Type = DataType.Bool, IntValues = new[] { 1 } }, null));
        Assert.Null(store.GetBool("count"));
    }

    [Fact]
    public void Saving_and_loading_again_gives_the_same_values_and_writes_the_prefs()
    {
        var store = Authored();
        store.AddBoolFromSerializedData(new SettingData { ID = "Music", Type = DataType.Bool, IntValues = new[] { 1 } }, null);
        store.GetBool("A")!.SetValue(true);
        store.Save();
        // The second store is authored with A only, so Music can reach it through the saved text
        // alone.
        var again = Authored();
        again.Load();
        Assert.Equal("A=True,Music=True", Describe(again));
    }

    [Fact]
    public void A_temporary_value_takes_effect_only_when_applied_and_a_loaded_value_survives_an_untouched_apply()
    {
        StoredPrefs.SetString("Settings", """{"Fields":[{"ID":"A","Type":3,"IntValues":[1]}]}""");
        var store = Authored();
        store.Load();
        // Applying without setting a temporary value must change nothing, so loading has to bring
        // the temporary value into line too; otherwise this call would put A back to off.
        store.ApplyTempValues();
        Assert.True(store.GetBool("A")!.GetValue());
        store.GetBool("A")!.SetTempValue(false);
        Assert.True(store.GetBool("A")!.GetValue());
        store.ApplyTempValues();
        Assert.False(store.GetBool("A")!.GetValue());
    }

    [Fact]
    public void Lookups_find_settings_by_exact_id()
    {
        var store = Authored();
        Assert.True(store.HasActiveID("A"));
        // The comparison is case-sensitive.
        Assert.False(store.HasActiveID("a"));
        Assert.Null(store.GetSetting("missing"));
        Assert.Same(store.GetBool("A"), store.GetActiveSetting("A"));
    }

    [Fact]
    public void The_eligibility_bypass_is_off_unless_the_stored_settings_turn_it_on()
    {
        // AppSettings is static and shared between tests, so it is reset first, and again at the
        // end to keep the loaded bypass from reaching another test. The first Load finds no stored
        // settings and leaves the bypass off.
        AppSettings.Reset();
        AppSettings.Settings.Load();
        Assert.False(AppSettings.AllowEligibilityBypass);
        StoredPrefs.SetString("Settings", """{"Fields":[{"ID":"AllowEligibilityBypass","Type":3,"IntValues":[1]}]}""");
        AppSettings.Settings.Load();
        Assert.True(AppSettings.AllowEligibilityBypass);
        AppSettings.Reset();
    }
}
