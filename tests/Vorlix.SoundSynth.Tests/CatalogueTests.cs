/*
 * Checks that the game's audio.json and the sound recipes agree, and that bad entries are stopped
 * at two stages. AudioCatalog.Load rejects an entry without an id or file while reading;
 * SoundLibrary.Match then pairs items with recipes and rejects ids it doesn't know.
 */
using System.Text.Json;
using Vorlix.SoundSynth.Catalog;
using Vorlix.SoundSynth.Sounds;
using Xunit;

namespace Vorlix.SoundSynth.Tests;

public sealed class CatalogueTests
{
    private static readonly string GameCatalogue = Path.Combine(RepositoryRoot.Find(), "assets", "data", "audio.json");

    [Fact]
    public void Every_item_the_game_lists_has_a_recipe_that_loops_exactly_when_the_item_does()
    {
        var matched = SoundLibrary.Match(AudioCatalog.Load(GameCatalogue).Items);

        Assert.All(matched, pair => Assert.Equal(pair.Item.Loop, pair.Recipe.Render().Loops));
    }

    [Fact]
    public void An_unknown_id_is_refused_by_name_before_anything_is_rendered()
    {
        // Drop has a recipe and Fanfarre has none, so the message must name the second alone.
        AudioItem[] items = [new("Drop", "audio/drop.wav", false), new("Fanfarre", "audio/x.wav", false)];

        var error = Assert.Throws<InvalidDataException>(() => SoundLibrary.Match(items));

        Assert.Contains("Fanfarre", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Drop", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "items": [ { "file": "audio/a.wav", "loop": false } ] }""")]
    [InlineData("""{ "items": [ { "id": "Drop", "loop": false } ] }""")]
    [InlineData("""{ "items": [ { "id": null, "file": "audio/a.wav", "loop": false } ] }""")]
    public void An_item_without_an_id_or_file_is_rejected_when_read(string json)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            Assert.Throws<JsonException>(() => AudioCatalog.Load(path));
        }
        finally
        {
            // GetTempFileName creates the file on disk, so it is deleted even when the assertion
            // fails.
            File.Delete(path);
        }
    }
}
