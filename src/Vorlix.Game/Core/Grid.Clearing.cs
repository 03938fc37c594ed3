using System.Collections;
using Vorlix.Engine.Routines;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Placing a piece's blocks, clearing full lines cell by cell, and the follow-up after a drop.</summary>
public sealed partial class Grid
{
    private static readonly Wait BetweenClearedCells = Wait.Seconds(0.06f);
    private const float FollowUpDelaySeconds = 0.5f;

    private readonly List<Routine> clearingRoutines = new();
    private readonly List<DestroyCellData> clearingRuns = new();
    private DelayedCall? followUp;

    public void SetPolyominoInCell(SimplePolyomino polyomino)
    {
        var anchor = polyomino.dropCell!;
        foreach (var block in polyomino.polyominoBlocks)
            cells2dArray[anchor.rowIndex + block.rowIndex, anchor.colIndex + block.colIndex].SetBlock(polyomino.colorType);
        RuleManager.Instance.CheckDropRule(polyomino);
    }

    /// <summary>
    /// One routine per run; the follow-up runs 0.5 s of real time later, or when the last run has emptied
    /// its last cell if that is later, so that the tray never checks against a cell about to be emptied.
    /// </summary>
    public void DestroyBlocks(List<DestroyCellData> destroyCellDatas, ColorType colorType)
    {
        clearingRoutines.Clear();
        clearingRuns.Clear();
        clearingRuns.AddRange(destroyCellDatas);
        foreach (var run in destroyCellDatas) clearingRoutines.Add(StartRoutine(DestroyBlockCO(run, colorType)));
        followUp = CallAfterRealSeconds(FollowUpDelaySeconds, () => StartRoutine(FollowUpWhenCleared()));
    }

    /// <summary>Empties at once what a running clear would still empty, so a saved board holds no line already scored.</summary>
    public void FinishClearing()
    {
        if (!clearingRoutines.Exists(static r => r.IsRunning)) return;
        foreach (var routine in clearingRoutines) routine.Stop();
        foreach (var run in clearingRuns)
            foreach (var cell in run.cells) cell.ResetData();
    }

    /// <summary>Clearing, its follow-up and the grey fill belong to the board they started on.</summary>
    private void StopBoardRoutines()
    {
        foreach (var routine in clearingRoutines) routine.Stop();
        followUp?.Cancel();
        StopRoutine(fillRoutine);
    }

    /// <summary>A placement is complete: the tray is checked and dealt, the board saved, and input is back.</summary>
    public void PerformActionAfterDestroyBlock()
    {
        PolyominoHolder.Instance.CheckForPolyominoGenerate();
        GridAndHolderData.Instance.SetGameData();
        InputManager.Instance.inputState = true;
    }

    private IEnumerator DestroyBlockCO(DestroyCellData destroyCellData, ColorType colorType)
    {
        // The run ends as its last cell empties; only the cells between wait.
        for (var i = 0; i < destroyCellData.cells.Count; i++)
        {
            if (i > 0) yield return BetweenClearedCells;
            destroyCellData.cells[i].DestroyBlock(colorType);
        }
    }

    private IEnumerator FollowUpWhenCleared()
    {
        while (clearingRoutines.Exists(static r => r.IsRunning)) yield return null;
        PerformActionAfterDestroyBlock();
    }
}
