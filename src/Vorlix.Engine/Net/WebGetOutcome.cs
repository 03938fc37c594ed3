namespace Vorlix.Engine.Net;

/// <summary>What a GET ended with; <see cref="StatusCode"/> is 0 when no response arrived.</summary>
internal readonly record struct WebGetOutcome(int StatusCode, string Text, string? Error)
{
    public static WebGetOutcome Failed(string error) => new(0, "", error);
}
