using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>
/// The big bomb: each ray point over a board cell makes that cell's row and column go when the bomb is released.
/// The lit lines are redrawn only when the set of cells under the ray points changes.
/// </summary>
public sealed class BombPolyomino : BasePolyomino
{
    // Editor values that no rule reads.
    public int explosionLength;
    public bool IsRequiredSpaceToPlace;
    public List<GameObject> rayTransforms = new();
    public List<Cell> dropCells = new();
    public List<Cell> lastDropCells = new();

    public override void Init() { }

    /// <summary>Refills both lists in place, so a held bomb allocates nothing.</summary>
    public override void CheckCollideRule()
    {
        lastDropCells.Clear();
        lastDropCells.AddRange(dropCells);
        dropCells.Clear();
        foreach (var point in rayTransforms)
            if (GetCollideCell(point) is { } cell) dropCells.Add(cell);
        if (dropCells.Count == 0)
        {
            RuleManager.Instance.CheckExitRuleForBomb();
            return;
        }
        if (CompareList(lastDropCells, dropCells)) return;
        RuleManager.Instance.CheckExitRuleForBomb();
        RuleManager.Instance.CheckEntryRuleForBomb(this);
    }

    public override void OnDrag()
    {
        isOnDrag = true;
        GameManager.Instance.grid.StartActiveCellEffect();
    }

    public override void OnDrop(bool isPlaced)
    {
        isOnDrag = false;
        GameManager.Instance.grid.StopActiveCellEffect();
        ReleaseBoosterPiece(isPlaced, BoosterType.BIG_BOMB_BLOCK, () =>
        {
            var (row, col) = CentreCell();
            return RunManager.Instance.Record(run => run.UseBomb(row, col));
        }, bombed =>
        {
            SoundManager.Instance.PlayBombSound();
            GameManager.Instance.grid.SetBombInGrid(bombed);
        });
    }

    /// <summary>
    /// The cell under the bomb's centre, counted on from a ray point over the board when the centre itself is off it:
    /// ray points lie whole cells apart, as the cells do.
    /// </summary>
    public (int Row, int Col) CentreCell()
    {
        foreach (var point in rayTransforms)
            if (GetCollideCell(point) is { } cell)
                return (cell.rowIndex - (int)MathF.Round(point.LocalPosition.Y), cell.colIndex - (int)MathF.Round(point.LocalPosition.X));
        throw new InvalidOperationException("A bomb is placed only with a ray point over the board.");
    }

    /// <summary>The same set of cells, whatever the order and repeats; a bomb has a handful of ray points.</summary>
    private static bool CompareList(List<Cell> list1, List<Cell> list2) => ContainsAll(list1, list2) && ContainsAll(list2, list1);

    private static bool ContainsAll(List<Cell> container, List<Cell> items)
    {
        foreach (var item in items)
            if (!container.Contains(item)) return false;
        return true;
    }
}
