using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vorlix.Engine.Serialization;

/// <summary>
/// JSON for game data, through the metadata the caller's context made at build time: the engine knows no game types,
/// and reading them by reflection would not survive a trimmed build.
/// </summary>
public static class Json
{
    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>False when the text is not valid JSON for <typeparamref name="T"/> or holds null.</summary>
    public static bool TryDeserialize<T>(string text, JsonTypeInfo<T> type, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException)
        {
            value = default;
        }
        return value is not null;
    }
}
