using System.Text.Json;

namespace Vorlix.Backend.Contracts.Serialization;

/// <summary>How both ends write and read the wire records: camelCase names, as the interface's tables spell them.</summary>
public static class BackendJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web);
}
