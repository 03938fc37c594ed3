using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Game.Backend;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Core;

/// <summary>
/// The run on the board by the rules. Every move the game makes is made here first, and the game shows what the
/// rules decided: the deal and its colours, the fits, the lines cleared, the cells a booster or a continue empties
/// and the loss. The run's rule draws come from its one stream, seeded by the run's seed and nothing else; frame
/// timing, particles, the spin wheel, the ads and the game-over fill draw from other generators, so the same seed
/// and the same moves give the same game anywhere.
/// </summary>
public sealed class RunManager : Component
{
    /// <summary>The record of the game in progress, beside the saved board and written with it.</summary>
    public static readonly string RECORD_KEY = "gamerecord";

    public static RunManager Instance { get; private set; } = null!;

    public PieceCatalogue catalogue = null!;
    /// <summary>Where the seed of each new game comes from.</summary>
    public Func<long> nextSeed = LocalSeed;

    private PreferenceStore prefs = null!;
    private ILogger logger = null!;

    /// <summary>Raised once a run has ended (on the final score screen, or lost and left), with its record, unless the run is off the record.</summary>
    public event Action<FinishedRun>? RunFinished;

    public RunState Run { get; private set; } = null!;

    /// <summary>
    /// False for a board its record does not lead to (no record of such a run leaves the device), once the record
    /// has grown past the moves a server takes, and once the run has ended and its record was handed on.
    /// </summary>
    public bool IsOnRecord { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        logger = Scene.LoggerFactory.CreateLogger<RunManager>();
    }

    /// <summary>A seed of this device's own, for a game that no setting gives one.</summary>
    public static long LocalSeed() => System.Random.Shared.NextInt64(RunSeed.Max + 1);

    /// <summary>
    /// A new run on an empty board, its opening deal made for the game to show: on <paramref name="seed"/> when the server
    /// named it (the day's game), otherwise on the next seed.
    /// </summary>
    public void BeginRun(long? seed = null) => Adopt(RunState.Start(catalogue, seed ?? nextSeed(), RunLimits.Default.BoosterLimit), onRecord: true);

    /// <summary>
    /// The saved board taken up again: its record replayed and a resume made, or, when the record is missing,
    /// damaged or does not lead to this board, a run of its own on the board, off the record.
    /// </summary>
    public void ResumeRun(ColorType[,] savedBoard)
    {
        var board = savedBoard.Cast<ColorType>().ToArray();
        if (ReplaySaved(board) is { } replayed)
        {
            replayed.Resume();
            Adopt(replayed, onRecord: true);
            return;
        }
        if (prefs.HasKey(RECORD_KEY)) logger.LogWarning("The record under \"{Key}\" does not lead to the saved board; the board is played off the record.", RECORD_KEY);
        Adopt(RunState.StartOn(catalogue, nextSeed(), board), onRecord: false);
    }

    /// <summary>
    /// Makes a move in the run before the game shows it: the game shows a move only as the rules made it, and
    /// nothing of one they refuse. The run keeps the score whether or not it is on the record.
    /// </summary>
    public MoveOutcome Record(Func<RunState, MoveOutcome> move)
    {
        var outcome = move(Run);
        if (outcome.IsRefused) logger.LogWarning("The rules refused a move: {Problem}", outcome.Problem);
        else if (IsOnRecord && Run.Moves.Count > RunLimits.Default.MoveLimit) LeaveRecord($"more than {RunLimits.Default.MoveLimit} moves");
        return outcome;
    }

    /// <summary>A run of its own on a board and tray laid out by hand, off the record: no record leads to them.</summary>
    internal void PlayOn(IReadOnlyList<ColorType> board, IReadOnlyList<TrayPiece?> tray) =>
        Adopt(RunState.StartOn(catalogue, nextSeed(), board, tray), onRecord: false);

    /// <summary>The run is over: its record is handed on, once.</summary>
    public void FinishRun()
    {
        if (!IsOnRecord) return;
        IsOnRecord = false;
        RunFinished?.Invoke(new FinishedRun(Run.Seed, Run.Moves.ToList(), Run.BestScore));
    }

    /// <summary>Written with the saved board, so that the two always belong together.</summary>
    public void SaveRecord()
    {
        if (Run is not null) prefs.SetString(RECORD_KEY, JsonSerializer.Serialize(new SavedRunRecord(Run.Seed, Run.Moves), SavedRunJsonContext.Default.SavedRunRecord));
    }

    public void DeleteRecord() => prefs.DeleteKey(RECORD_KEY);

    private void Adopt(RunState run, bool onRecord)
    {
        Run = run;
        IsOnRecord = onRecord;
        logger.LogInformation("Run seed {Seed}", run.Seed);
    }

    private void LeaveRecord(string problem)
    {
        IsOnRecord = false;
        logger.LogWarning("The run is off the record from here on: {Problem}", problem);
    }

    /// <summary>The saved record replayed, if it is whole, every move of it holds, and it leads to the saved board.</summary>
    private RunState? ReplaySaved(IReadOnlyList<ColorType> board)
    {
        if (ReadSaved() is not { } saved || !RunSeed.IsValid(saved.Seed) || saved.Moves.Count > RunLimits.Default.MoveLimit) return null;
        var run = RunState.Start(catalogue, saved.Seed, RunLimits.Default.BoosterLimit);
        foreach (var move in saved.Moves)
            if (move is null || run.Apply(move).IsRefused) return null;
        return run.Board.Cells.SequenceEqual(board) ? run : null;
    }

    private SavedRunRecord? ReadSaved()
    {
        if (!prefs.HasKey(RECORD_KEY)) return null;
        try
        {
            return JsonSerializer.Deserialize(prefs.GetString(RECORD_KEY), SavedRunJsonContext.Default.SavedRunRecord) is { Moves: not null } saved ? saved : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
