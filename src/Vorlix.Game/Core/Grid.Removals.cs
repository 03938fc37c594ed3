using Vorlix.Engine.Random;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Removals without a line bonus: the continue reward.</summary>
public sealed partial class Grid
{
    private const int ContinueLineCount = 3;

    /// <summary>Empties three distinct random rows, or with even chance three columns, and refills the tray with one-block pieces.</summary>
    public void DestroyRandomBlocks()
    {
        var lines = new List<int>(ContinueLineCount);
        while (lines.Count < ContinueLineCount)
        {
            var index = GameRandom.Shared.Range(0, Constants.RAW_SIZE);
            if (!lines.Contains(index)) lines.Add(index);
        }
        RuleManager.Instance.ResetTemporarySprite();
        var columns = GameRandom.Shared.Range(0, 2) == 1;
        foreach (var index in lines)
            for (var i = 0; i < Constants.RAW_SIZE; i++)
                (columns ? cells2dArray[i, index] : cells2dArray[index, i]).DestroyBlock();
        PolyominoHolder.Instance.ClearAllPolyomino();
        PolyominoHolder.Instance.SetPolyominoInSlot(BoosterType.ONE_BLOCK);
    }
}
