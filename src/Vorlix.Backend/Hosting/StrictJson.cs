using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlix.Backend.Hosting;

/// <summary>
/// How the server reads request bodies: the wire's camelCase names, and nothing guessed. A number must be a JSON
/// number, every member of a record without a default must be present and not null, and no key may appear twice.
/// </summary>
internal static class StrictJson
{
    public static void Apply(JsonSerializerOptions options)
    {
        options.NumberHandling = JsonNumberHandling.Strict;
        options.RespectRequiredConstructorParameters = true;
        options.RespectNullableAnnotations = true;
        options.AllowDuplicateProperties = false;
    }
}
