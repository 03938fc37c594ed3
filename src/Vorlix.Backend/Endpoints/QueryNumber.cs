using System.Globalization;

namespace Vorlix.Backend.Endpoints;

/// <summary>
/// An optional whole number of a query, read by the handler: the generated binding of an optional number answers a
/// malformed one with a bare 400, where the server explains, as it does for every other malformed request.
/// </summary>
internal static class QueryNumber
{
    /// <returns>The number; null when the query leaves it out or empty.</returns>
    /// <exception cref="BadHttpRequestException">The text is no whole number an int holds.</exception>
    public static int? Read(string? text, string name) =>
        string.IsNullOrEmpty(text) ? null
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number
        : throw new BadHttpRequestException($"Failed to bind parameter \"int? {name}\" from \"{text}\".");
}
