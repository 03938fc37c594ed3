using Vorlix.Engine.Random;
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

        for (ulong seed = 1; seed <= 16; seed++)
        {
            grid.FillAllBut();
            GameRandom.Seed(seed);
            UiManager.Instance.gameLossView.SetContinueGameReward();
            columnDraws.Add(ContinueReward.AssertThreeWholeLinesEmpty(grid));
        }

        Assert.Contains(true, columnDraws);
        Assert.Contains(false, columnDraws);
    }
}
