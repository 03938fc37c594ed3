using System.Text.Json;
using System.Text.Json.Serialization;
using Vorlix.Game.Core;

namespace Vorlix.Game.Backend;

/// <summary>
/// The run files in the data folder and the game's saved run record, described at build time in the server's own
/// JSON form: they are read at every start, where reading by reflection would cost its first use each time.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RunPoolDocument))]
[JsonSerializable(typeof(RunQueueDocument))]
[JsonSerializable(typeof(SavedRunRecord))]
internal sealed partial class SavedRunJsonContext : JsonSerializerContext;
