using Vorlix.Engine.Serialization;

namespace Vorlix.Game.Persistence;

/// <summary>Writes and reads a saved board's cells as a JSON object with one member "Items"; colours as their numbers.</summary>
public static class JsonHelper
{
    public static string ToJson(ColorType[] array) => Json.Serialize(new SavedCells { Items = array }, GameDataJsonContext.Default.SavedCells);

    /// <summary>The items, or none when the text is not such an object.</summary>
    public static ColorType[]? FromJson(string json) =>
        Json.TryDeserialize(json, GameDataJsonContext.Default.SavedCells, out var cells) ? cells?.Items : null;
}
