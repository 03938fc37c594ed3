using Vorlix.Engine.Serialization;

namespace Vorlix.Game.Persistence;

/// <summary>Writes and reads a plain array as a JSON object with one member "Items"; enumerations as their numbers.</summary>
public static class JsonHelper
{
    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) => Json.Serialize(new Wrapper<T> { Items = array }, prettyPrint);

    /// <summary>The items, or none when the text is not such an object.</summary>
    public static T[]? FromJson<T>(string json) => Json.TryDeserialize<Wrapper<T>>(json, out var wrapper) ? wrapper?.Items : null;

    private sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
