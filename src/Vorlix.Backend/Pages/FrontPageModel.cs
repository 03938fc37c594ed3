/*
 * Carries the front page's boards to its component in display order.
 */
namespace Vorlix.Backend.Pages;

public sealed record FrontPageModel(IReadOnlyList<BoardTop> Boards);
