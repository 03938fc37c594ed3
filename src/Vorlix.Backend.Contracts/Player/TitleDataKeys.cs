namespace Vorlix.Backend.Contracts.Player;

/// <summary>Title data the server itself adds to the operator's values.</summary>
public static class TitleDataKeys
{
    /// <summary>The address of the public pages, without a trailing slash; a run's page is this and <c>/runs/{runId}</c>. Absent when the server has none.</summary>
    public const string PublicUrl = "PublicUrl";
}
