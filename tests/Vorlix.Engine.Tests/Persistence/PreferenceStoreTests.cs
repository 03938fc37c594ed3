/*
 * Checks that a JSON preference store keeps ints, floats and strings under their keys, with their
 * types, across a restart. The usual path is to change a store through Save, which leaves the
 * changes on disk, then to Open a second store on the same path and read that one, so the answer
 * comes from the file and not from memory. Other tests plant a file or block the folder first,
 * then look at the log and the directory as well as the values. The folder, the path and the
 * recording logger come from the base fixture.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Xunit;

namespace Vorlix.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : PreferenceFileFixture
{
    /// <summary>
    /// Reading must not change the store: the failed lookups add no key, even where the caller
    /// passed a default, and no file appears.
    /// </summary>
    [Fact]
    public void Missing_keys_give_the_defaults_and_reading_creates_nothing()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("anon", store.GetString("name", "anon"));
        Assert.False(store.HasKey("level"));
        Assert.False(store.HasKey("volume"));
        Assert.False(File.Exists(PrefsPath));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_come_back_as_ints_after_reload(int value)
    {
        Save(store => store.SetInt("key", value));

        var reloaded = Open();

        // The default 12345 is none of the tested values, so a lost key can't pass for a loaded
        // one.
        Assert.Equal(value, reloaded.GetInt("key", 12345));
        // Asking for the wrong type gives the caller's default, not the number as text, which
        // shows that the type survived the reload.
        Assert.Equal("none", reloaded.GetString("key", "none"));
    }

    // Negative zero is listed apart from zero: it must keep its sign bit.
    public static TheoryData<float> Floats => [3f, 0f, -0f, 0.1f, -2.75f, 1e-10f, 1e20f, float.MaxValue, float.Epsilon];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_exact_as_floats_after_reload(float value)
    {
        Save(store => store.SetFloat("key", value));

        var reloaded = Open();

        // Bits are compared because 0f == -0f is true, so a plain comparison would miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("key", 99f)));
        Assert.Equal("none", reloaded.GetString("key", "none"));
    }

    /// <summary>
    /// The text "3" must not come back as a number, and quotes, backslashes and line breaks must
    /// survive JSON escaping. The empty string is a stored value, so it is returned in place of the
    /// default "missing".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak")]
    [InlineData("ünïcødé ✓")]
    public void Strings_come_back_as_strings_after_reload(string value)
    {
        Save(store => store.SetString("key", value));

        var reloaded = Open();

        Assert.Equal(value, reloaded.GetString("key", "missing"));
    }

    [Fact]
    public void The_file_is_one_object_whose_numbers_show_their_type()
    {
        Save(store =>
        {
            store.SetInt("whole", 3);
            store.SetFloat("fraction", 3f);
            store.SetString("text", "3");
        });

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;

        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal("3", root.GetProperty("whole").GetRawText());
        // A whole float is written with a fraction, 3.0 against 3 for the int, because the
        // number's text is what tells the two types apart on the next load.
        Assert.Equal("3.0", root.GetProperty("fraction").GetRawText());
        Assert.Equal(JsonValueKind.String, root.GetProperty("text").ValueKind);
    }

    /// <summary>
    /// Keys are compared exactly: the three spellings, one with outer spaces, hold 1, 2 and 3 side
    /// by side, and a fourth casing finds nothing.
    /// </summary>
    [Fact]
    public void Keys_are_case_sensitive_and_may_contain_spaces()
    {
        Save(store =>
        {
            store.SetInt("Music Volume", 1);
            store.SetInt("music volume", 2);
            store.SetInt(" music volume ", 3);
        });

        var reloaded = Open();

        Assert.Equal(1, reloaded.GetInt("Music Volume"));
        Assert.Equal(2, reloaded.GetInt("music volume"));
        Assert.Equal(3, reloaded.GetInt(" music volume "));
        Assert.False(reloaded.HasKey("MUSIC VOLUME"));
    }

    [Fact]
    public void Setting_again_replaces_the_value_and_its_type()
    {
        Save(store =>
        {
            store.SetInt("key", 1);
            store.SetString("key", "now text");
        });

        Assert.Equal("now text", Open().GetString("key"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        // One store lives through both saves, so the delete has to remove a key that an earlier
        // save already put on disk.
        var store = Open();
        Save(store, s =>
        {
            s.SetInt("kept", 1);
            s.SetInt("gone", 2);
        });

        Save(store, s =>
        {
            s.DeleteKey("gone");
            // Deleting an unknown key is harmless and doesn't stop the rest of the batch.
            s.DeleteKey("never there");
        });

        var reloaded = Open();
        Assert.False(store.HasKey("gone"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(1, reloaded.GetInt("kept"));
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities. The bad value is dropped with one warning when
    /// it is set, while the good value in the same batch is still saved.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_without_a_json_form_are_refused_so_the_file_stays_readable(float value)
    {
        var store = Open();
        Save(store, s =>
        {
            s.SetFloat("good", 1f);
            s.SetFloat("bad", value);
        });

        Assert.False(store.HasKey("bad"));
        Assert.Single(Logger.At(LogLevel.Warning));
        var reloaded = Open();
        Assert.Equal(1f, reloaded.GetFloat("good"));
        // Checked after the reload, so it also covers the reading of the file.
        Assert.Empty(Logger.At(LogLevel.Error));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        // Two folder levels are missing, so creating just the last one would not be enough.
        var path = Path.Combine(Folder.Path, "not", "yet", "prefs.json");

        Save(new PreferenceStore(path, Logger), store => store.SetInt("key", 4));

        Assert.Equal(4, new PreferenceStore(path, Logger).GetInt("key"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        Save(store => store.SetInt("key", 1));

        Assert.Equal(PrefsPath, Assert.Single(Directory.GetFiles(Folder.Path)));
    }

    /// <summary>
    /// Text editors may put a byte order mark before the JSON. It must be skipped without any log
    /// entry, and 0.5 and 3 still load as float and int.
    /// </summary>
    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_still_loads()
    {
        File.WriteAllText(PrefsPath, "{\"volume\": 0.5, \"level\": 3}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(3, store.GetInt("level"));
        Assert.Empty(Logger.Entries);
    }

    [Fact]
    public void After_setting_aside_a_damaged_file_new_values_are_saved()
    {
        File.WriteAllText(PrefsPath, "{ broken");
        // Opening the store here meets the broken text and moves it to a name starting with
        // prefs.json.damaged-, which frees the path for the new file. The later Open finds valid
        // JSON, so there is still one damaged copy at the end.
        Save(store => store.SetInt("key", 8));

        var reloaded = Open();

        Assert.Equal(8, reloaded.GetInt("key"));
        Assert.Single(Directory.GetFiles(Folder.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_value_and_is_redone_by_the_next_write()
    {
        // A regular file where the folder should be makes every write fail, even for root.
        var blocker = Folder.File("blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(path, Logger);

        Save(store, s => s.SetInt("first", 1));

        Assert.Single(Logger.At(LogLevel.Error));
        Assert.Equal(1, store.GetInt("first"));

        // With the blocker gone, its name is free to become the folder. The second save sets only
        // "second", yet "first" must reach the disk too, so a failed write has to leave its
        // changes pending.
        File.Delete(blocker);
        Save(store, s => s.SetInt("second", 2));

        var reloaded = new PreferenceStore(path, Logger);
        Assert.Equal(1, reloaded.GetInt("first"));
        Assert.Equal(2, reloaded.GetInt("second"));
        // Still the one error from the first save: the retry and the reload added none.
        Assert.Single(Logger.At(LogLevel.Error));
    }

    /// <summary>
    /// Setters and DeleteKey work in memory until Flush. Here "board" is set to 1, deleted and set
    /// to 3 before the commit, and the file gets only the outcome, 3.
    /// </summary>
    [Fact]
    public void Changes_reach_the_disk_together_at_the_commit_and_not_before()
    {
        var store = Open();
        store.SetInt("board", 1);
        store.SetInt("score", 2);
        store.DeleteKey("board");
        store.SetInt("board", 3);

        Assert.False(File.Exists(PrefsPath));

        store.Flush();
        var reloaded = Open();
        Assert.Equal((3, 2), (reloaded.GetInt("board"), reloaded.GetInt("score")));
    }

    [Fact]
    public void A_commit_with_nothing_changed_writes_nothing()
    {
        var store = Open();
        Save(store, s => s.SetInt("key", 1));
        // With the file removed, any needless write would show by bringing it back. A read must
        // not count as a change.
        File.Delete(PrefsPath);

        store.GetInt("key");
        store.Flush();

        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_removed_at_start()
    {
        Save(store => store.SetInt("key", 1));
        // Mimics a write cut off halfway: the JSON is incomplete and holds a newer value, 2.
        // Opening must delete it and keep the 1 from the finished file.
        File.WriteAllText(PrefsPath + ".tmp-abc.xyz", "{\"key\": 2, \"half");

        var store = Open();

        Assert.Equal(1, store.GetInt("key"));
        Assert.Equal(PrefsPath, Assert.Single(Directory.GetFiles(Folder.Path)));
    }

    /// <summary>
    /// The limit is inclusive: a string of exactly MaximumStringLength is kept, and one character
    /// more is refused with a warning, leaving its key absent.
    /// </summary>
    [Fact]
    public void A_string_past_the_limit_is_refused_so_the_next_start_can_read_the_file()
    {
        var store = Open();

        store.SetString("name", new string('x', PreferenceStore.MaximumStringLength + 1));
        store.SetString("short", new string('x', PreferenceStore.MaximumStringLength));

        Assert.False(store.HasKey("name"));
        Assert.True(store.HasKey("short"));
        Assert.Single(Logger.At(LogLevel.Warning));
    }

    [Fact]
    public void A_moved_key_keeps_its_value_whatever_its_kind()
    {
        // The value true is neither int, float nor string, so it shows that a move carries over
        // even a value of another JSON kind.
        File.WriteAllText(PrefsPath, "{\"board\": true, \"n\": 4}");
        var store = Open();

        Save(store, s =>
        {
            s.MoveKey("board", "board.aside");
            s.MoveKey("n", "m");
            // Moving an absent key does nothing; in particular it doesn't create the target.
            s.MoveKey("absent", "anything");
        });

        var reloaded = Open();
        Assert.False(reloaded.HasKey("board"));
        Assert.False(reloaded.HasKey("anything"));
        Assert.Equal(4, reloaded.GetInt("m"));
        // The raw text is searched because the value is a boolean. The pattern has no space after
        // the colon, so it also depends on compact output.
        Assert.Contains("\"board.aside\":true", File.ReadAllText(PrefsPath), StringComparison.Ordinal);
    }
}
