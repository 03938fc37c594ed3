using System.Text.Json;

namespace Vorlix.Engine.Serialization;

/// <summary>JSON for game data; public fields count, so plain records with fields round-trip.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize<T>(T value, bool indented) => JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>False when the text is not valid JSON for <typeparamref name="T"/> or holds null.</summary>
    public static bool TryDeserialize<T>(string text, out T? value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException)
        {
            value = default;
        }
        return value is not null;
    }
}
