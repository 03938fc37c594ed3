using System.Net;

namespace Vorlix.Platform.Backend;

/// <summary>Why a backend call failed. <see cref="StatusCode"/> is 0 when no answer arrived (offline, timed out, unreadable).</summary>
public sealed record BackendError(int StatusCode, string Message)
{
    /// <summary>The session ticket is missing, unknown or expired: only a new login helps.</summary>
    public bool IsUnauthorized => StatusCode == (int)HttpStatusCode.Unauthorized;

    /// <summary>One line for the log: the status, when there was one, and the reason.</summary>
    public string GenerateErrorReport() => StatusCode == 0 ? Message : $"HTTP {StatusCode}: {Message}";
}
