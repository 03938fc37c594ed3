/*
 * Opens preference stores on damaged, odd or misplaced files and checks what survives, what is
 * logged and what is set aside. Most tests write prefs.json by hand before opening a store, since
 * the store reads what is there at the start. A file that cannot be read as one JSON object is
 * renamed to a damaged backup and the store starts empty. A readable object with a value of the
 * wrong kind stays in place, and only the read of that key falls back to its default.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Xunit;

namespace Vorlix.Engine.Tests.Persistence;

/// <summary>What a damaged or hand-edited preferences file costs the player: the whole file only when it cannot be read as one object, otherwise one key at most.</summary>
public sealed class DamagedPreferencesTests : PreferenceFileFixture
{
    /// <summary>
    /// GetFiles lists files only, so a folder that was set aside does not show up here.
    /// </summary>
    private string[] Backups() => Directory.GetFiles(Folder.Path, "prefs.json.damaged-*");

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Utf8("not json at all") },
        { "empty", [] },
        { "cut off", Utf8("{\"volume\": 0.5, \"name\": \"Al") },
        { "a list", Utf8("[1, 2, 3]") },
        { "a lone string", Utf8("\"just a string\"") },
        { "text after the object", Utf8("{\"good\": 1} trailing") },
        { "invalid UTF-8 in a value", [.. Utf8("{\"High Score\":49,\"x\":\""), 0xFF, .. Utf8("\"}")] },
        { "invalid UTF-8 in a key", [.. Utf8("{\"High Score\":49,\""), 0xC3, 0x28, .. Utf8("\":1}")] },
        { "a lone surrogate escape", Utf8("{\"High Score\":49,\"x\":\"\\ud800\"}") },
        { "nested past any sense", Utf8(new string('[', 100_000) + new string(']', 100_000)) },
        { "larger than the cap", Utf8("{\"High Score\":49,\"x\":\"" + new string('a', PreferenceFile.MaximumBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_set_aside_once_whole_and_the_store_starts_from_defaults(string kind, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.False(store.HasKey("High Score"), kind);
        Assert.Single(Logger.At(LogLevel.Error));
        Assert.False(File.Exists(PrefsPath));
        // The backup must match byte for byte, including bytes that are not valid UTF-8.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Backups())));

        store.SetInt("High Score", 3);
        store.Flush();
        // Opening again proves the newly saved file is sound. The counts after it stay at one, so
        // the damage is neither backed up nor reported a second time.
        Assert.Equal(3, Open().GetInt("High Score"));
        Assert.Single(Backups());
        Assert.Single(Logger.At(LogLevel.Error));
    }

    public enum NotAFile
    {
        Folder,
        Fifo,
        Device,
    }

    /// <summary>None of them is opened: a FIFO would hold the start until something writes to it, a device has no end.</summary>
    [Theory]
    [InlineData(NotAFile.Folder)]
    [InlineData(NotAFile.Fifo)]
    [InlineData(NotAFile.Device)]
    public async Task Something_that_is_not_a_file_is_set_aside_like_a_damaged_file_and_the_store_starts_empty(NotAFile kind)
    {
        switch (kind)
        {
            case NotAFile.Folder: Directory.CreateDirectory(PrefsPath); break;
            // Mode 0b110_000_000 is octal 600, read and write for the owner only. mkfifo returns 0
            // on success, so a failed setup stops the test here.
            case NotAFile.Fifo: Assert.Equal(0, MakeFifo(PrefsPath, 0b110_000_000)); break;
            // The link leads to a device that yields zero bytes without end, so reading it to the
            // end would never finish.
            case NotAFile.Device: File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
        }

        // Opening a FIFO for reading can block for good, so the store is opened on another thread
        // and the test gives up after 10 seconds.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(Path.Exists(PrefsPath));
        // GetFileSystemEntries also finds folders, FIFOs and links, which is why Backups is not
        // used here.
        Assert.Single(Directory.GetFileSystemEntries(Folder.Path, "prefs.json.damaged-*"));
        Assert.Contains("not a regular file", Assert.Single(Logger.At(LogLevel.Error)).Message, StringComparison.Ordinal);
        Save(store, s => s.SetInt("High Score", 3));
        Assert.Equal(3, Open().GetInt("High Score"));
    }

    /// <summary>
    /// Binds the C library's mkfifo, as .NET has no call of its own for making a FIFO. The path is
    /// passed as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Chooses which typed getter Read calls for a row of OddValues.
    /// </summary>
    public enum Getter
    {
        Int,
        Float,
        String,
    }

    /// <summary>Each file holds "kept": 7 beside the odd value; the default asked for is -1, "none" for text.</summary>
    public static TheoryData<string, Getter, object, bool> OddValues => new()
    {
        { "49.0", Getter.Int, 49, false },
        { "\"49\"", Getter.Int, 49, false },
        { "\" -3 \"", Getter.Int, -3, false },
        { "\"49.0\"", Getter.Int, 49, false },
        { "2", Getter.Float, 2f, false },
        { "\"0.25\"", Getter.Float, 0.25f, false },
        { "49.5", Getter.Int, -1, true },
        { "\"forty\"", Getter.Int, -1, true },
        { "\"\"", Getter.Int, -1, true },
        { "true", Getter.Int, -1, true },
        { "null", Getter.Int, -1, true },
        { "{\"a\": 1}", Getter.Int, -1, true },
        { "[1]", Getter.Int, -1, true },
        { "3000000000", Getter.Int, -1, true },
        { "1e999", Getter.Float, -1f, true },
        { "false", Getter.Float, -1f, true },
        { "5", Getter.String, "none", true },
        { "[\"a\"]", Getter.String, "none", true },
    };

    /// <summary>
    /// Whole numbers are accepted in other spellings: 49.0 and "49.0" both read as the int 49,
    /// while 49.5 gives the default -1. 3000000000 is above the int maximum of 2147483647, and
    /// 1e999 is beyond the range of a float. Text is stricter: the number 5 is not turned into a
    /// string.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddValues))]
    public void An_odd_value_costs_at_most_its_own_key_and_is_reported_once(string odd, Getter getter, object expected, bool reported)
    {
        File.WriteAllText(PrefsPath, $"{{\"kept\": 7, \"odd\": {odd}}}");
        var store = Open();

        Assert.Equal(expected, Read(store, getter));
        // The second read must give the same value without adding a second warning.
        Assert.Equal(expected, Read(store, getter));

        Assert.Equal(7, store.GetInt("kept"));
        // The key still counts as present, although its getter may return the default.
        Assert.True(store.HasKey("odd"));
        Assert.Empty(Backups());
        Assert.Empty(Logger.At(LogLevel.Error));
        Assert.Equal(reported ? 1 : 0, Logger.At(LogLevel.Warning).Count());
    }

    [Theory]
    [InlineData("true")]
    [InlineData("{\"a\": [1, null]}")]
    [InlineData("3000000000")]
    public void A_value_no_getter_can_use_is_written_back_as_it_was(string odd)
    {
        File.WriteAllText(PrefsPath, $"{{\"odd\": {odd}}}");
        var store = Open();

        // Changing another key makes the store write the whole file again, with the odd value in
        // it.
        store.SetInt("other", 1);
        store.Flush();

        using var saved = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        // Raw JSON text is compared, so digits and even the spacing inside the nested object must
        // come back unchanged.
        Assert.Equal(JsonDocument.Parse(odd).RootElement.GetRawText(), saved.RootElement.GetProperty("odd").GetRawText());
    }

    [Fact]
    public void A_rewritten_odd_key_reads_normally_and_is_reported_again_only_if_it_goes_wrong_again()
    {
        File.WriteAllText(PrefsPath, "{\"odd\": true}");
        var store = Open();
        // This read of true as an int logs the one warning counted at the end.
        store.GetInt("odd", -1);

        store.SetInt("odd", 5);

        Assert.Equal(5, store.GetInt("odd", -1));
        Assert.Single(Logger.At(LogLevel.Warning));
    }

    /// <summary>Earlier backups named by a clock that was behind, and by one that was ahead, as after the clock was set back a day.</summary>
    [Theory]
    [InlineData("2020")]
    [InlineData("2999")]
    public void At_most_three_backups_are_kept_the_one_just_made_and_the_newest_before_it(string year)
    {
        // With the year in front these become names like 20200101-000000-001, which sort by time.
        // Four old backups and the new one make five, so 001 and 002 have to go.
        string[] old = ["0101-000000-001", "0101-000000-002", "0101-000000-003", "0101-000000-004"];
        foreach (var time in old) File.WriteAllText($"{PrefsPath}.damaged-{year}{time}", time);
        File.WriteAllText(PrefsPath, "{ broken");

        Open();

        var kept = Backups().Select(static backup => Path.GetFileName(backup)).ToArray();
        Assert.Equal(3, kept.Length);
        // The new backup's name depends on the real clock, so it is found by its content. With
        // year 2999 it sorts before the old ones, and pruning by name order alone would delete it.
        Assert.Single(kept, name => File.ReadAllText(Path.Combine(Folder.Path, name)) == "{ broken");
        Assert.Contains($"prefs.json.damaged-{year}0101-000000-003", kept);
        Assert.Contains($"prefs.json.damaged-{year}0101-000000-004", kept);
    }

    /// <summary>
    /// The defaults are values that no accepted row expects, so a fallback cannot be mistaken for a
    /// successful read.
    /// </summary>
    private static object Read(PreferenceStore store, Getter getter) => getter switch
    {
        Getter.Int => store.GetInt("odd", -1),
        Getter.Float => store.GetFloat("odd", -1f),
        _ => store.GetString("odd", "none"),
    };
}
