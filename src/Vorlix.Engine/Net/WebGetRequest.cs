using Vorlix.Engine.Routines;

namespace Vorlix.Engine.Net;

/// <summary>
/// A GET in flight. Its state changes, and <see cref="Completed"/> fires, only on the main thread
/// during a dispatcher run, never inside <see cref="WebClient.Get"/>, so subscribing right after the call is safe.
/// </summary>
public sealed class WebGetRequest : IAsyncOperation
{
    internal WebGetRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>True once done with a 2xx status and no transport error.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Response body, also for error statuses; empty until done.</summary>
    public string Text { get; private set; } = "";

    public event Action<WebGetRequest>? Completed;

    internal void Complete(WebGetOutcome outcome)
    {
        StatusCode = outcome.StatusCode;
        Text = outcome.Text;
        Error = outcome.Error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
