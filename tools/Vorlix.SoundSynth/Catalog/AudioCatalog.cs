/*
 * Reads the audio catalogue from JSON and fails on incomplete entries.
 */
using System.Text.Json;

namespace Vorlix.SoundSynth.Catalog;

public sealed record AudioCatalog(IReadOnlyList<AudioItem> Items)
{
    /// <summary>
    /// Without the last two settings a null or missing id would pass as null instead of raising a
    /// JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    public static AudioCatalog Load(string path)
    {
        using var stream = File.OpenRead(path);
        // Deserialize returns null when the file holds just the JSON literal null.
        return JsonSerializer.Deserialize<AudioCatalog>(stream, Options)
            ?? throw new InvalidDataException($"{path} holds no audio catalogue");
    }
}
