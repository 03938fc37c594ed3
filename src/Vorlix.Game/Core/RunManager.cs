using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Rng;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Core;

/// <summary>
/// The run on the board by the rules: it records every move the game makes and keeps the one stream the run's
/// rule draws (deals, colours, a continue's lines) come from, seeded by the run's seed and nothing else. Frame
/// timing, particles, the spin wheel, the ads and the game-over fill draw from other generators, so the same seed
/// and the same moves give the same game anywhere. The game's own components make the same draws from
/// <see cref="RuleRandom"/> as they show them; a move the rules refuse means the two disagree, and the run is then
/// kept off the record (logged once).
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
    private Pcg32 stream = new(0);
    // The one-block booster shows its pieces before it is used: their colours come from a copy, kept only if it is used.
    private Pcg32? tentative;

    /// <summary>Raised once a run has ended (on the final score screen, or lost and left), with its record, unless the run is off the record.</summary>
    public event Action<FinishedRun>? RunFinished;

    public RunState Run { get; private set; } = null!;

    /// <summary>
    /// False once the game and the rules disagreed, for a board its record does not lead to (no record of such a run
    /// leaves the device), and once the run has ended and its record was handed on.
    /// </summary>
    public bool IsOnRecord { get; private set; }

    /// <summary>Where the game's rule draws come from.</summary>
    public Pcg32 RuleRandom => tentative ?? stream;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        logger = Scene.LoggerFactory.CreateLogger<RunManager>();
    }

    /// <summary>A seed of this device's own, for a game that no setting gives one.</summary>
    public static long LocalSeed() => System.Random.Shared.NextInt64(RunSeed.Max + 1);

    /// <summary>
    /// A new run on an empty board, on <paramref name="seed"/> when the server named it (the day's game), otherwise on the
    /// next seed; the game deals its first tray from <see cref="RuleRandom"/> next.
    /// </summary>
    public void BeginRun(long? seed = null)
    {
        var runSeed = seed ?? nextSeed();
        Adopt(RunState.Start(catalogue, runSeed, RunLimits.Default.BoosterLimit), new Pcg32((ulong)runSeed), onRecord: true);
    }

    /// <summary>
    /// The saved board taken up again: its record replayed and a resume made, or, when the record is missing,
    /// damaged or does not lead to this board, a run of its own on the board, off the record.
    /// </summary>
    public void ResumeRun(ColorType[,] savedBoard)
    {
        var board = savedBoard.Cast<ColorType>().ToArray();
        if (ReplaySaved(board) is { } replayed)
        {
            var drawsFromHere = replayed.CopyStream();
            replayed.Resume();
            Adopt(replayed, drawsFromHere, onRecord: true);
            return;
        }
        if (prefs.HasKey(RECORD_KEY)) logger.LogWarning("The record under \"{Key}\" does not lead to the saved board; the board is played off the record.", RECORD_KEY);
        var seed = nextSeed();
        Adopt(RunState.StartOn(catalogue, seed, board), new Pcg32((ulong)seed), onRecord: false);
    }

    /// <summary>
    /// Makes the move the game has just made in the run, which keeps the score whether or not the run is on the
    /// record; what it did is for the game to show.
    /// </summary>
    public MoveOutcome Record(Func<RunState, MoveOutcome> move)
    {
        var outcome = move(Run);
        if (!IsOnRecord) return outcome;
        if (outcome.IsRefused) LeaveRecord(outcome.Problem!);
        else if (Run.Moves.Count > RunLimits.Default.MoveLimit) LeaveRecord($"more than {RunLimits.Default.MoveLimit} moves");
        return outcome;
    }

    /// <summary>A run of its own on a board and tray laid out by hand, off the record: no record leads to them.</summary>
    internal void PlayOn(IReadOnlyList<ColorType> board, IReadOnlyList<TrayPiece?> tray)
    {
        var run = RunState.StartOn(catalogue, nextSeed(), board, tray);
        Adopt(run, run.CopyStream(), onRecord: false);
    }

    public void BeginTentativeDraws() => tentative = stream.Copy();

    public void KeepTentativeDraws()
    {
        if (tentative is not null) stream = tentative;
        tentative = null;
    }

    public void DiscardTentativeDraws() => tentative = null;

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
        if (Run is not null) prefs.SetString(RECORD_KEY, JsonSerializer.Serialize(new SavedRunRecord(Run.Seed, Run.Moves), BackendJson.Options));
    }

    public void DeleteRecord() => prefs.DeleteKey(RECORD_KEY);

    private void Adopt(RunState run, Pcg32 draws, bool onRecord)
    {
        Run = run;
        stream = draws;
        tentative = null;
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
            return JsonSerializer.Deserialize<SavedRunRecord>(prefs.GetString(RECORD_KEY), BackendJson.Options) is { Moves: not null } saved ? saved : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
