using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Pages;

/// <param name="Name">The name as shown, already through the display filter.</param>
public sealed record PlayerPageModel(string PlayerId, string Name, IReadOnlyList<BoardPlace> Places, IReadOnlyList<RunSummary> Latest)
{
    /// <summary>The best score of all time; null before the first verified run.</summary>
    public int? Best => Places.FirstOrDefault(static p => p.Board == PublicBoard.AllTime)?.Entry?.Value;
}
