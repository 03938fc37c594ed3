using System.Globalization;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Rng;
using Vorlix.Rules.Board;
using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Runs;

/// <summary>
/// One run by the rules: the board, the tray, the score and everything drawn from the run's one random stream,
/// which its seed alone starts. Every move is checked, made and recorded here; the game shows what it did, and
/// the server replays the record through the same code.
/// </summary>
public sealed partial class RunState
{
    public const int SlotCount = 3;

    private readonly PieceCatalogue catalogue;
    private readonly Pcg32 stream;
    private readonly TrayPiece?[] tray = new TrayPiece?[SlotCount];
    private readonly Offset?[] fits = new Offset?[SlotCount];
    private readonly List<RunMove> moves = [];
    private readonly int boosterLimit;
    // The deal counter: only the first deal after it is reset deals the opening shapes.
    private int dealCount;
    private bool continueTaken;

    private RunState(PieceCatalogue catalogue, long seed, int boosterLimit)
    {
        this.catalogue = catalogue;
        this.boosterLimit = boosterLimit;
        Seed = seed;
        stream = new Pcg32((ulong)seed);
    }

    /// <summary>A new run: an empty board and the opening deal.</summary>
    /// <param name="boosterLimit">How many boosters the run may use; more are refused.</param>
    /// <exception cref="ArgumentOutOfRangeException">The seed is not one of <see cref="RunSeed"/>.</exception>
    public static RunState Start(PieceCatalogue catalogue, long seed, int boosterLimit = int.MaxValue)
    {
        if (!RunSeed.IsValid(seed)) throw new ArgumentOutOfRangeException(nameof(seed), seed, $"a run's seed is from 0 to {RunSeed.Max}.");
        var run = new RunState(catalogue, seed, boosterLimit);
        run.Deal();
        return run;
    }

    /// <summary>
    /// A run taken up on a board its record does not lead to (a board saved before records were kept, or with a
    /// damaged record): the board laid out and an opening deal. Its record replays from an empty board, so it can
    /// be kept and shown but never verified. A tray given is laid out as the run's first deal; none deals one.
    /// </summary>
    public static RunState StartOn(PieceCatalogue catalogue, long seed, IReadOnlyList<ColorType> board, IReadOnlyList<TrayPiece?>? tray = null)
    {
        if (!RunSeed.IsValid(seed)) throw new ArgumentOutOfRangeException(nameof(seed), seed, $"a run's seed is from 0 to {RunSeed.Max}.");
        var run = new RunState(catalogue, seed, RunLimits.Default.BoosterLimit);
        run.Board.LayOut(board);
        if (tray is null) run.Deal();
        else run.LayOutTray(tray);
        return run;
    }

    public long Seed { get; }
    public GameBoard Board { get; } = new();
    public int Score { get; private set; }
    /// <summary>The highest score shown during the run; a resume or a restart starts the score again from 0.</summary>
    public int BestScore { get; private set; }
    /// <summary>The tray holds pieces and none of them fits; only a continue or a restart goes on from here.</summary>
    public bool IsLost { get; private set; }
    public int BoostersUsed { get; private set; }
    /// <summary>The record: every move made, in order.</summary>
    public IReadOnlyList<RunMove> Moves => moves;
    public bool CanContinue => IsLost && !continueTaken;

    public TrayPiece? Slot(int slot) => tray[slot];

    /// <summary>The tray on show was the first deal since the deal counter was reset: a new run or a resume.</summary>
    public bool IsOpeningDeal => dealCount == 1;

    /// <summary>The first cell, row by row from row 0, where the slot's piece fits; none when it fits nowhere (or the slot is empty).</summary>
    public Offset? FirstFit(int slot) => fits[slot];

    public bool IsPlaceable(int slot) => fits[slot] is not null;

    /// <summary>The colours a one-block booster would deal now, without drawing them: shown while the booster waits to be used.</summary>
    public IReadOnlyList<ColorType> PeekOneBlockColours()
    {
        var copy = stream.Copy();
        return Enumerable.Range(0, SlotCount).Select(_ => catalogue.GetRandomColorType(copy)).ToList();
    }

    /// <summary>Places the slot's piece with its centre block at (row, column), clears the full lines and refills an emptied tray.</summary>
    public MoveOutcome Place(int slot, int row, int column)
    {
        if (IsLost) return Over;
        if (slot is < 0 or >= SlotCount) return MoveOutcome.Refused($"there is no slot {slot}");
        if (tray[slot] is not { } piece) return MoveOutcome.Refused($"slot {slot} is empty");
        if (!Board.Fits(piece.Shape, row, column)) return MoveOutcome.Refused(Misfit(piece.Shape, row, column));
        moves.Add(RunMove.Place(slot, row, column));
        Board.Put(piece.Shape, row, column, piece.Colour);
        var points = piece.Shape.Blocks.Count;
        AddScore(points);
        var clear = LineClear.Collect(Board, piece.Shape, row, column);
        clear.EmptyOn(Board);
        AddScore(clear.Bonus);
        tray[slot] = null;
        CheckForPolyominoGenerate();
        return MoveOutcome.Placed(points, clear);
    }

    /// <summary>Continues a lost run once: three random rows or columns emptied and a tray of one-block pieces.</summary>
    public MoveOutcome TakeContinue()
    {
        if (!IsLost) return MoveOutcome.Refused("a continue while the game is not lost");
        if (continueTaken) return MoveOutcome.Refused("a second continue since the run began or since its last resume");
        moves.Add(RunMove.TakeContinue());
        continueTaken = true;
        var draw = ContinueDraw.Draw(stream);
        var emptied = draw.Lines.SelectMany(line => draw.Columns ? GameBoard.ColumnCells(line) : GameBoard.RowCells(line)).ToList();
        EmptyAll(emptied);
        DealOneBlocks();
        return MoveOutcome.Continued(draw, emptied);
    }

    /// <summary>The run taken up again from its saved board: the score from 0, the continue available again and an opening deal.</summary>
    public MoveOutcome Resume()
    {
        if (IsLost) return Over;
        moves.Add(RunMove.ResumeGame());
        Score = 0;
        dealCount = 0;
        continueTaken = false;
        Deal();
        return MoveOutcome.Done;
    }

    /// <summary>An empty board and a score from 0 in the same run; the deal counter goes on, so the deal is from the full list.</summary>
    public MoveOutcome Restart()
    {
        moves.Add(RunMove.RestartGame());
        Board.Clear();
        Score = 0;
        IsLost = false;
        Deal();
        return MoveOutcome.Done;
    }

    private static MoveOutcome Over => MoveOutcome.Refused("a move after the game is over");

    private static string Misfit(Shape shape, long row, long column) =>
        shape.Blocks.All(b => GameBoard.IsOnBoard(row + b.Row, column + b.Column))
            ? string.Create(CultureInfo.InvariantCulture, $"the piece does not fit at row {row}, column {column}")
            : string.Create(CultureInfo.InvariantCulture, $"the piece at row {row}, column {column} is off the board");

    private void EmptyAll(IReadOnlyList<Offset> cells)
    {
        foreach (var cell in cells) Board.Empty(cell.Row, cell.Column);
    }

    private void AddScore(int points)
    {
        Score += points;
        BestScore = Math.Max(BestScore, Score);
    }

    /// <summary>Three pieces, each shape then its colour drawn: from the opening shapes on the first deal since the counter was reset.</summary>
    private void Deal()
    {
        var starting = ++dealCount < 2;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var shape = starting ? catalogue.GetStartingPolyomino(stream) : catalogue.GetRandomPolyomino(stream);
            tray[slot] = new TrayPiece(shape, catalogue.GetRandomColorType(stream), IsOneBlock: false);
        }
        CheckForUnplacedPolyomino();
    }

    private void LayOutTray(IReadOnlyList<TrayPiece?> pieces)
    {
        if (pieces.Count != SlotCount) throw new ArgumentException($"a tray has {SlotCount} slots, not {pieces.Count}.", nameof(pieces));
        for (var slot = 0; slot < SlotCount; slot++) tray[slot] = pieces[slot];
        dealCount = 1;
        CheckForUnplacedPolyomino();
    }

    private void DealOneBlocks()
    {
        for (var slot = 0; slot < SlotCount; slot++) tray[slot] = new TrayPiece(catalogue.OnePolyomino, catalogue.GetRandomColorType(stream), IsOneBlock: true);
        CheckForUnplacedPolyomino();
    }

    /// <summary>After a placement: the pieces left are checked, and an empty tray is dealt anew.</summary>
    private void CheckForPolyominoGenerate()
    {
        CheckForUnplacedPolyomino();
        if (Array.TrueForAll(tray, static p => p is null)) Deal();
    }

    /// <summary>Finds where each piece first fits; the run is lost when the tray holds pieces and none of them fits.</summary>
    private void CheckForUnplacedPolyomino()
    {
        var anyPiece = false;
        var anyFits = false;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            fits[slot] = tray[slot] is { } piece ? Board.FirstFit(piece.Shape) : null;
            anyPiece |= tray[slot] is not null;
            anyFits |= fits[slot] is not null;
        }
        IsLost = anyPiece && !anyFits;
    }
}
