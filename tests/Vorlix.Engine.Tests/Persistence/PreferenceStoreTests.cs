using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogger logger = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    private PreferenceStore Open() => new(PrefsPath, logger);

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

    [Fact]
    public void A_getter_of_another_type_gives_its_default()
    {
        var store = Open();
        store.SetInt("i", 5);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "text");

        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("none", store.GetString("f", "none"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_come_back_as_ints_after_reload(int value)
    {
        Open().SetInt("key", value);

        var reloaded = Open();

        Assert.Equal(value, reloaded.GetInt("key", 12345));
        Assert.Equal(-9f, reloaded.GetFloat("key", -9f));
    }

    // Negative zero is listed apart from zero: it must keep its sign bit.
    public static TheoryData<float> Floats => [3f, 0f, -0f, 0.1f, -2.75f, 1e-10f, 1e20f, float.MaxValue, float.Epsilon];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_exact_as_floats_after_reload(float value)
    {
        Open().SetFloat("key", value);

        var reloaded = Open();

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("key", 99f)));
        Assert.Equal(-9, reloaded.GetInt("key", -9));
    }

    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak")]
    [InlineData("ünïcødé ✓")]
    public void Strings_come_back_as_strings_after_reload(string value)
    {
        Open().SetString("key", value);

        var reloaded = Open();

        Assert.Equal(value, reloaded.GetString("key", "missing"));
        Assert.Equal(-9, reloaded.GetInt("key", -9));
    }

    [Fact]
    public void The_file_is_one_object_whose_numbers_show_their_type()
    {
        var store = Open();
        store.SetInt("whole", 3);
        store.SetFloat("fraction", 3f);
        store.SetString("text", "3");

        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var root = document.RootElement;

        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal("3", root.GetProperty("whole").GetRawText());
        Assert.Equal("3.0", root.GetProperty("fraction").GetRawText());
        Assert.Equal(JsonValueKind.String, root.GetProperty("text").ValueKind);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_may_contain_spaces()
    {
        var store = Open();
        store.SetInt("Music Volume", 1);
        store.SetInt("music volume", 2);
        store.SetInt(" music volume ", 3);

        var reloaded = Open();

        Assert.Equal(1, reloaded.GetInt("Music Volume"));
        Assert.Equal(2, reloaded.GetInt("music volume"));
        Assert.Equal(3, reloaded.GetInt(" music volume "));
        Assert.False(reloaded.HasKey("MUSIC VOLUME"));
    }

    [Fact]
    public void Setting_again_replaces_the_value_and_its_type()
    {
        var store = Open();
        store.SetInt("key", 1);
        store.SetString("key", "now text");

        var reloaded = Open();

        Assert.Equal("now text", reloaded.GetString("key"));
        Assert.Equal(-1, reloaded.GetInt("key", -1));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.SetInt("gone", 2);

        store.DeleteKey("gone");
        store.DeleteKey("never there");

        var reloaded = Open();
        Assert.False(store.HasKey("gone"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(1, reloaded.GetInt("kept"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_without_a_json_form_are_refused_so_the_file_stays_readable(float value)
    {
        var store = Open();
        store.SetFloat("good", 1f);

        store.SetFloat("bad", value);

        Assert.False(store.HasKey("bad"));
        Assert.Single(logger.At(LogLevel.Warning));
        var reloaded = Open();
        Assert.Equal(1f, reloaded.GetFloat("good"));
        Assert.Empty(logger.At(LogLevel.Error));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        var path = Path.Combine(folder.Path, "not", "yet", "prefs.json");

        new PreferenceStore(path, logger).SetInt("key", 4);

        Assert.Equal(4, new PreferenceStore(path, logger).GetInt("key"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        Open().SetInt("key", 1);

        Assert.Equal(PrefsPath, Assert.Single(Directory.GetFiles(folder.Path)));
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_still_loads()
    {
        File.WriteAllText(PrefsPath, "{\"volume\": 0.5, \"level\": 3}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(3, store.GetInt("level"));
        Assert.Empty(logger.Entries);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"volume\": 0.5, \"name\": \"Al")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("{\"flag\": true}")]
    [InlineData("{\"nothing\": null}")]
    [InlineData("{\"nested\": {\"a\": 1}}")]
    [InlineData("{\"list\": [1]}")]
    [InlineData("{\"huge\": 3000000000}")]
    [InlineData("{\"overflow\": 1e999}")]
    [InlineData("{\"good\": 1} trailing")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.False(store.HasKey("volume"));
        Assert.False(store.HasKey("good"));
        Assert.Single(logger.At(LogLevel.Error));
        Assert.False(File.Exists(PrefsPath));
        var backup = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(backup));
    }

    [Fact]
    public void After_setting_aside_a_damaged_file_new_values_are_saved()
    {
        File.WriteAllText(PrefsPath, "{ broken");
        Open().SetInt("key", 8);

        var reloaded = Open();

        Assert.Equal(8, reloaded.GetInt("key"));
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_value_and_is_redone_by_the_next_write()
    {
        // A regular file where the folder should be makes every write fail, even for root.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new PreferenceStore(path, logger);

        store.SetInt("first", 1);

        Assert.Single(logger.At(LogLevel.Error));
        Assert.Equal(1, store.GetInt("first"));

        File.Delete(blocker);
        store.SetInt("second", 2);

        var reloaded = new PreferenceStore(path, logger);
        Assert.Equal(1, reloaded.GetInt("first"));
        Assert.Equal(2, reloaded.GetInt("second"));
        Assert.Single(logger.At(LogLevel.Error));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.SetInt("key", 1);
        var before = File.ReadAllText(PrefsPath);
        // Occupying the temporary name makes the write fail after the store has started it.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetInt("key", 2);

        Assert.Single(logger.At(LogLevel.Error));
        Assert.Equal(before, File.ReadAllText(PrefsPath));
    }
}
