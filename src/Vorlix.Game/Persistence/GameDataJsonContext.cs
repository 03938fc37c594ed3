using System.Text.Json.Serialization;
using Vorlix.Game.Backend;

namespace Vorlix.Game.Persistence;

/// <summary>
/// The records the game keeps as JSON text, in the preferences and in the player's data on the backend: public fields
/// under their own names, enumerations as numbers, as they have always been written.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SavedCells))]
[JsonSerializable(typeof(VorlixGameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
