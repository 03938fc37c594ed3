namespace Vorlix.Platform.Ads;

/// <summary>How a full-window ad ended.</summary>
public enum ShowCompletionState
{
    /// <summary>Closed before its countdown ended.</summary>
    Skipped,
    Completed,
    /// <summary>Ended some other way, for example its objects were destroyed with the scene.</summary>
    Unknown,
}
