/*
 * Exercises the static StoredPrefs store: typed reads and writes, saving and reloading, and
 * recovery from corrupt files or interrupted saves. The constructor opens the store on a random
 * folder, and Dispose resets the static state so that nothing leaks into the next test. A second
 * Open on the same folder stands for a restart of the program, because it replaces what is in
 * memory with what the file holds. Failures are injected through AtomicFile.BeforeRename, and
 * logged errors are collected by the EngineTest base.
 */
using Zorvik.Engine;
using Zorvik.Engine.Tests.Support;

namespace Zorvik.Engine.Tests;

public sealed class StoredPrefsTests : EngineTest
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvik-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, StoredPrefs.FileName);

    public StoredPrefsTests() => StoredPrefs.Open(_folder);

    public override void Dispose()
    {
        // The hook goes first, then the store forgets its values and path, and only then is the
        // folder deleted.
        AtomicFile.BeforeRename = null;
        StoredPrefs.ResetInMemory();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The values are picked to be easily damaged by a text format: the smallest int, a float
    /// without a fraction, a float that needs an exponent, quotes and a line break, and a string
    /// that looks like a number.
    /// </summary>
    private static void Fill()
    {
        StoredPrefs.SetInt("count", 42);
        StoredPrefs.SetInt("negative", int.MinValue);
        StoredPrefs.SetFloat("volume", 0.1f);
        StoredPrefs.SetFloat("whole", 2f);
        StoredPrefs.SetFloat("tiny", 1.5e-7f);
        StoredPrefs.SetString("name", "Zoë \"the\" player\n");
        StoredPrefs.SetString("digits", "12");
    }

    private static void AssertFilled()
    {
        Assert.Equal(42, StoredPrefs.GetInt("count"));
        Assert.Equal(int.MinValue, StoredPrefs.GetInt("negative"));
        Assert.Equal(0.1f, StoredPrefs.GetFloat("volume"));
        Assert.Equal(2f, StoredPrefs.GetFloat("whole"));
        Assert.Equal(1.5e-7f, StoredPrefs.GetFloat("tiny"));
        Assert.Equal("Zoë \"the\" player\n", StoredPrefs.GetString("name"));
        Assert.Equal("12", StoredPrefs.GetString("digits"));
    }

    [Fact]
    public void Values_read_back_in_memory_and_through_a_new_open()
    {
        Fill();
        AssertFilled();
        StoredPrefs.Save();
        // Memory is emptied first, so the second AssertFilled can pass only on values read from
        // the file.
        StoredPrefs.ResetInMemory();
        StoredPrefs.Open(_folder);
        AssertFilled();
    }

    // key written, getter used; the wrong kind gives the default
    [Theory]
    [InlineData("count", "float")]
    [InlineData("count", "string")]
    [InlineData("volume", "int")]
    [InlineData("whole", "int")]
    [InlineData("digits", "int")]
    [InlineData("digits", "float")]
    [InlineData("name", "int")]
    [InlineData("missing", "int")]
    [InlineData("missing", "float")]
    [InlineData("missing", "string")]
    public void Reading_a_key_as_another_kind_gives_the_default_before_and_after_a_reload(string key, string kind)
    {
        // No conversion takes place between kinds: "count" holds the int 42, yet GetFloat returns
        // -7.5, and "whole" holds 2f, yet GetInt returns -7. The kind must therefore survive in
        // the file, or 2f would come back as an int after the reload.
        Fill();
        void Check()
        {
            switch (kind)
            {
                // The fallbacks differ from the stored values and from the built-in default 0, so
                // a match proves that the argument was returned.
                case "int": Assert.Equal(-7, StoredPrefs.GetInt(key, -7)); break;
                case "float": Assert.Equal(-7.5f, StoredPrefs.GetFloat(key, -7.5f)); break;
                default: Assert.Equal("fallback", StoredPrefs.GetString(key, "fallback")); break;
            }
        }
        Check();
        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        Check();
    }

    [Fact]
    public void HasKey_and_DeleteKey_survive_a_save()
    {
        StoredPrefs.SetInt("a", 1);
        StoredPrefs.SetString("b", "x");
        Assert.True(StoredPrefs.HasKey("a"));
        StoredPrefs.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly.
        StoredPrefs.DeleteKey("never there");
        Assert.False(StoredPrefs.HasKey("a"));
        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        Assert.False(StoredPrefs.HasKey("a"));
        Assert.True(StoredPrefs.HasKey("b"));
        // DeleteAll must count as a change; otherwise Save would skip the write and "b" would
        // return on the next Open.
        StoredPrefs.DeleteAll();
        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        Assert.False(StoredPrefs.HasKey("b"));
    }

    [Fact]
    public void Overwriting_a_key_with_another_kind_replaces_it()
    {
        StoredPrefs.SetInt("k", 3);
        StoredPrefs.SetString("k", "three");
        // A key holds one value of one kind: the int 3 is gone, so GetInt falls back to 0.
        Assert.Equal(0, StoredPrefs.GetInt("k"));
        Assert.Equal("three", StoredPrefs.GetString("k"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_that_JSON_cannot_hold_is_refused_with_its_key(float value)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => StoredPrefs.SetFloat("broken", value));
        Assert.Contains("broken", e.Message);
        // The check must come before the store is touched, so that a refused value leaves no key
        // behind.
        Assert.False(StoredPrefs.HasKey("broken"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_whole()
    {
        StoredPrefs.SetInt("coins", 100);
        StoredPrefs.Save();
        var before = File.ReadAllText(FilePath);

        StoredPrefs.SetInt("coins", 999);
        // The hook gets the temporary file's path once it is written but before it takes the real
        // name, so throwing here imitates a crash at the worst moment.
        AtomicFile.BeforeRename = tmp =>
        {
            Assert.True(File.Exists(tmp));
            throw new IOException("power cut");
        };
        Assert.Throws<IOException>(StoredPrefs.Save);
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllText(FilePath));
        // The temporary file must be removed even when the rename is never reached.
        Assert.Equal([StoredPrefs.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // Reopening discards the unsaved 999 and reads the 100 that the first Save wrote.
        StoredPrefs.Open(_folder);
        Assert.Equal(100, StoredPrefs.GetInt("coins"));
    }

    [Fact]
    public void A_failed_save_is_retried_by_the_next_one()
    {
        StoredPrefs.SetInt("coins", 5);
        AtomicFile.BeforeRename = _ => throw new IOException("disk full");
        Assert.Throws<IOException>(StoredPrefs.Save);
        AtomicFile.BeforeRename = null;
        // Save skips the write when nothing changed, so a failed save must leave the change
        // pending; if it were marked as saved, this call would write nothing and the reload would
        // give 0.
        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        Assert.Equal(5, StoredPrefs.GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"coins\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_corrupt_file_is_reported_once_kept_aside_and_replaced_by_an_empty_store(string corrupt)
    {
        // The bad file is planted behind the store's back, after the constructor's Open, so the
        // next Open is the first to see it. Even valid JSON such as [1, 2, 3] counts as corrupt,
        // because it is not an object with keys.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, corrupt);

        StoredPrefs.Open(_folder);
        Assert.Single(Errors, e => e.Contains("corrupt"));
        Assert.False(StoredPrefs.HasKey("coins"));
        // The unreadable text is kept word for word beside the real file, so a user's data is not
        // lost when the store starts empty.
        Assert.Equal(corrupt, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal(3, StoredPrefs.GetInt("coins", 3));

        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        // The count is still one: opening again after the save must not report the same damage a
        // second time.
        Assert.Single(Errors, e => e.Contains("corrupt"));
        StoredPrefs.SetInt("coins", 1);
        StoredPrefs.Save();
        StoredPrefs.Open(_folder);
        Assert.Equal(1, StoredPrefs.GetInt("coins"));
        // Without a filter this also rules out errors of other kinds from the later saves and
        // loads.
        Assert.Single(Errors);
    }

    [Fact]
    public void Values_of_kinds_the_store_does_not_keep_are_ignored_on_load()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"flag\": true, \"nested\": {\"a\": 1}, \"big\": 12345678901, \"ok\": 7}");
        StoredPrefs.Open(_folder);
        Assert.Empty(Errors);
        Assert.False(StoredPrefs.HasKey("flag"));
        Assert.False(StoredPrefs.HasKey("nested"));
        // 12345678901 is above int.MaxValue (2147483647), so it loads as a float: GetInt sees
        // another kind and gives 0, while GetFloat returns the nearest float.
        Assert.Equal(0, StoredPrefs.GetInt("big"));
        Assert.Equal(12345678901f, StoredPrefs.GetFloat("big"));
        Assert.Equal(7, StoredPrefs.GetInt("ok"));
    }

    [Fact]
    public void Without_a_change_Save_does_not_touch_the_file_and_without_Open_it_keeps_memory_only()
    {
        StoredPrefs.SetInt("a", 1);
        StoredPrefs.Save();
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moving the time back an hour makes a rewrite visible even where the file clock is
        // coarse, since a write would set it to the present.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        StoredPrefs.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));

        // The reset also drops the path, so the following Save has nowhere to write; it must
        // return without throwing and keep the value in memory.
        StoredPrefs.ResetInMemory();
        StoredPrefs.SetInt("b", 2);
        StoredPrefs.Save();
        Assert.Null(StoredPrefs.FilePath);
        Assert.Equal(2, StoredPrefs.GetInt("b"));
    }
}
