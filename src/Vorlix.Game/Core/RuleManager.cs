using Vorlix.Engine.Scene;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Whether a piece may be dropped where it is dragged, the preview of the drop, and the entry to placing it.</summary>
public sealed partial class RuleManager : Component
{
    private const float CoveredAlpha = 0.5f;
    private const float CompletedLineAlpha = 1f;

    public static RuleManager Instance { get; private set; } = null!;

    public List<Cell> destroyCells = new();
    public List<DestroyCellData> destroyCellDatas = new();
    // Scratch list of the line preview, cleared for every line rather than replaced, so dragging allocates nothing.
    public List<Cell> cells = new();

    private static Grid Board => GameManager.Instance.grid;

    protected override void Awake() => Instance = this;

    public void CheckEntryRule(SimplePolyomino polyomino)
    {
        if (!IsPlaceAvailable(polyomino)) return;
        var anchor = polyomino.dropCell!;
        SetTemporarySprite(polyomino, anchor.rowIndex, anchor.colIndex);
        SetTemporaryRowSprite(polyomino, anchor.rowIndex, anchor.colIndex);
        SetTemporaryColSprite(polyomino, anchor.rowIndex, anchor.colIndex);
    }

    public void CheckExitRule(Cell? cell)
    {
        if (cell is not null) ResetTemporarySprite();
    }

    public void ResetTemporarySprite()
    {
        foreach (var cell in Board.cells) cell.ResetTemporarySprite();
    }

    public bool IsPlaceAvailable(BasePolyomino polyomino) => polyomino switch
    {
        SimplePolyomino simple => IsPlaceAvailableForSimplePolyomino(simple),
        BombPolyomino bomb => IsPlaceAvailableForBombPolyomino(bomb),
        RainbowPolyomino rainbow => IsPlaceAvailableForRainBowPolyomino(rainbow),
        _ => false,
    };

    public void CheckDropRule(SimplePolyomino polyomino) => Drop(polyomino);

    /// <summary>The cell where the rules first fit the piece, row by row from row 0; none when it fits nowhere.</summary>
    public Cell? FirstPlaceFor(SimplePolyomino polyomino) =>
        RunManager.Instance.Run.Board.FirstFit(polyomino.shape) is { } fit ? Board.cells2dArray[fit.Row, fit.Column] : null;

    /// <summary>The rules' placement check: every block on the board, over an empty cell.</summary>
    private static bool IsPlaceAvailableForSimplePolyomino(SimplePolyomino polyomino) =>
        polyomino.dropCell is { } anchor && RunManager.Instance.Run.Board.Fits(polyomino.shape, anchor.rowIndex, anchor.colIndex);

    private static void SetTemporarySprite(SimplePolyomino polyomino, int rowIndex, int colIndex)
    {
        foreach (var block in polyomino.polyominoBlocks)
            Board.cells2dArray[rowIndex + block.rowIndex, colIndex + block.colIndex].SetTemporarySprite(polyomino.colorType, CoveredAlpha, true);
    }

    /// <summary>Lights every other cell of each row that the drop would complete.</summary>
    private void SetTemporaryRowSprite(SimplePolyomino polyomino, int rowIndex, int colIndex)
    {
        foreach (var group in polyomino.rowWiseDistributeDatas) LightIfCompleted(polyomino, group, alongRow: true, rowIndex + group.index, colIndex);
    }

    private void SetTemporaryColSprite(SimplePolyomino polyomino, int rowIndex, int colIndex)
    {
        foreach (var group in polyomino.colWiseDistributeDatas) LightIfCompleted(polyomino, group, alongRow: false, colIndex + group.index, rowIndex);
    }

    /// <summary>The line's cells that the group's blocks leave uncovered light up when the rules say the drop fills the line.</summary>
    private void LightIfCompleted(SimplePolyomino polyomino, PolyominoDistributeData group, bool alongRow, int line, int anchor)
    {
        var anchorCell = polyomino.dropCell!;
        var rules = RunManager.Instance.Run.Board;
        var fills = alongRow
            ? rules.WouldFillRow(polyomino.shape, anchorCell.rowIndex, anchorCell.colIndex, line)
            : rules.WouldFillColumn(polyomino.shape, anchorCell.rowIndex, anchorCell.colIndex, line);
        if (!fills) return;
        cells.Clear();
        for (var i = 0; i < Constants.RAW_SIZE; i++) cells.Add(LineCell(alongRow, line, i));
        foreach (var block in group.polyominoBlocks) cells.Remove(LineCell(alongRow, line, anchor + (alongRow ? block.colIndex : block.rowIndex)));
        foreach (var cell in cells) cell.SetTemporarySprite(polyomino.colorType, CompletedLineAlpha, true);
    }

    private static Cell LineCell(bool alongRow, int line, int position) =>
        alongRow ? Board.cells2dArray[line, position] : Board.cells2dArray[position, line];
}
