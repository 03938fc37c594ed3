using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The board side of a paid continue, over many random draws.</summary>
public sealed class ContinueRewardTests
{
    [Fact]
    public void EveryDrawEmptiesThreeWholeRowsOrThreeWholeColumnsAndBothKindsComeUp()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = GameManager.Instance.grid;
        var columnDraws = new List<bool>();

        for (long seed = 1; seed <= 16; seed++)
        {
            // Each full board is a run of its own, its continue drawn from that run's seed.
            RunManager.Instance.nextSeed = () => seed;
            grid.FillAllBut();
            UiManager.Instance.gameLossView.SetContinueGameReward();
            columnDraws.Add(ContinueReward.AssertThreeWholeLinesEmpty(grid));
        }

        Assert.Contains(true, columnDraws);
        Assert.Contains(false, columnDraws);
    }
}
