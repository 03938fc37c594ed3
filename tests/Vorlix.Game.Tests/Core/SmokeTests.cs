/*
 * Starts a game through the harness and checks that each tray slot holds a piece and that the play
 * view is active.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

public sealed class SmokeTests
{
    [Fact]
    public void PlayDealsThreePieces()
    {
        using var game = new GameHarness();
        game.StartGame();
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.NotNull(s.polyomino));
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveInHierarchy);
    }
}
