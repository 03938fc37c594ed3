using System.Text.Json.Serialization;

namespace Vorlix.Engine.Tests.Serialization;

/// <summary>The test records' metadata, in the form game data is written in: public fields count.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Tray))]
[JsonSerializable(typeof(GridPoint))]
internal sealed partial class TestJsonContext : JsonSerializerContext;
