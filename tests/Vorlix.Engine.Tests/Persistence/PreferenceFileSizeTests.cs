using System.Text;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Xunit;

namespace Vorlix.Engine.Tests.Persistence;

/// <summary>Whatever the store writes, the next start reads back whole: no file past the read limit, however it was filled.</summary>
public sealed class PreferenceFileSizeTests : PreferenceFileFixture
{
    private const string Kept = "{\"Booster\":7,\"Username\":\"Ann\",";

    /// <summary>Files the store reads, each close to the limit once escaped or indented the way a JSON writer likes to.</summary>
    public static TheoryData<string, string> FullFiles => new()
    {
        { "300 KB of '<' in a value", Kept + "\"x\":\"" + new string('<', 300_000) + "\"}" },
        { "360 KB of 'é' in a value", Kept + "\"x\":\"" + new string('é', 180_000) + "\"}" },
        { "900 KB of keys", Kept + string.Join(',', Enumerable.Range(0, 75_000).Select(static i => $"\"k{i:D5}\":1")) + "}" },
    };

    [Theory]
    [MemberData(nameof(FullFiles))]
    public void A_file_the_store_read_is_written_back_small_enough_to_be_read_again(string kind, string content)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(false));
        var store = Open();

        Save(store, s => s.SetInt("Booster", 8));

        Assert.True(new FileInfo(PrefsPath).Length <= PreferenceFile.MaximumBytes, $"{kind}: {new FileInfo(PrefsPath).Length} bytes");
        var reloaded = Open();
        Assert.Equal((8, "Ann"), (reloaded.GetInt("Booster"), reloaded.GetString("Username")));
        Assert.Empty(Directory.GetFiles(Folder.Path, "prefs.json.damaged-*"));
        Assert.Empty(Logger.At(LogLevel.Error));
    }

    [Fact]
    public void Text_is_written_as_itself_and_the_file_is_compact()
    {
        Save(store => store.SetString("name", "<é> & \"quoted\" ✓"));

        Assert.Equal("{\"name\":\"<é> & \\\"quoted\\\" ✓\"}", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// Values are added until the store refuses one, after deletes and moves that its count of the file's size must
    /// follow: the file ends within one value of the limit and never past it, every change but the refused one kept.
    /// </summary>
    [Fact]
    public void A_change_that_would_take_the_file_past_the_limit_is_refused_and_the_rest_is_kept()
    {
        var store = Open();
        var value = new string('é', PreferenceStore.MaximumStringLength);
        store.SetString("gone", value);
        store.SetString("moving", value);
        store.DeleteKey("gone");
        store.MoveKey("moving", "moved");
        var added = 0;
        while (!Logger.At(LogLevel.Warning).Any() && added < 100) store.SetString($"k{added++}", value);
        store.SetInt("Booster", 9);
        store.Flush();

        var valueBytes = Encoding.UTF8.GetByteCount(value);
        Assert.InRange(new FileInfo(PrefsPath).Length, PreferenceFile.MaximumBytes - valueBytes, PreferenceFile.MaximumBytes);
        var reloaded = Open();
        Assert.Equal((9, value, value), (reloaded.GetInt("Booster"), reloaded.GetString("moved"), reloaded.GetString($"k{added - 2}")));
        Assert.False(reloaded.HasKey($"k{added - 1}"));
        Assert.Contains("would grow to", Assert.Single(Logger.At(LogLevel.Warning)).Message, StringComparison.Ordinal);
    }
}
