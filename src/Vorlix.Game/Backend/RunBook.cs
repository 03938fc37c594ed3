using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Time;

namespace Vorlix.Game.Backend;

/// <summary>
/// The runs this device holds and the finished games waiting for the server, each in a file of its own in the data
/// folder, so that a game played offline is verified at a later login and nothing is lost to a restart or a kill.
/// Main thread only.
/// </summary>
public sealed class RunBook
{
    public const string PoolFileName = "runs.json";
    public const string QueueFileName = "run-queue.json";

    /// <summary>How many runs the game keeps in hand: what the server lets a player hold by default.</summary>
    public const int PoolTarget = 5;

    /// <summary>Finished games kept waiting at most; past that the oldest is given up.</summary>
    public const int QueueLimit = 25;

    // Some 40 bytes a move: the queue's largest records, at the server's move limit, still fit many times over.
    private const int MaximumFileBytes = 8 << 20;

    private static readonly SavedRunJsonContext Files = new(new JsonSerializerOptions(BackendJson.Options)
    {
        // A file edited or damaged into nulls is refused whole rather than read into records that fail later.
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    });

    private readonly JsonDocumentFile<RunPoolDocument> poolFile;
    private readonly JsonDocumentFile<RunQueueDocument> queueFile;
    private readonly IClock clock;
    private readonly ILogger logger;
    private readonly List<RunIssued> pool;
    private readonly List<FinishedGame> queue;

    private RunBook(string dataFolder, IClock clock, ILoggerFactory loggers)
    {
        this.clock = clock;
        logger = loggers.CreateLogger<RunBook>();
        poolFile = new(Path.Combine(dataFolder, PoolFileName), "run pool", Files.RunPoolDocument, MaximumFileBytes, logger);
        queueFile = new(Path.Combine(dataFolder, QueueFileName), "run queue", Files.RunQueueDocument, MaximumFileBytes, logger);
        var stored = poolFile.Load();
        // A null among the entries is no entry: the reader checks members, not the items of a list.
        pool = [.. (stored?.Runs ?? []).OfType<RunIssued>()];
        Current = stored?.Current;
        queue = [.. (queueFile.Load()?.Games ?? []).OfType<FinishedGame>()];
    }

    public static RunBook Open(string dataFolder, IClock clock, ILoggerFactory loggers) => new(dataFolder, clock, loggers);

    /// <summary>The run of the game in progress; null before the first game.</summary>
    public GameRun? Current { get; private set; }

    public IReadOnlyList<RunIssued> Pool => pool;

    public IReadOnlyList<FinishedGame> Queue => queue;

    /// <summary>Fewer runs in hand than the game keeps, counting only those that can still be submitted.</summary>
    public bool NeedsRuns
    {
        get
        {
            DropExpiredRuns();
            return pool.Count < PoolTarget;
        }
    }

    public void Add(RunIssued run)
    {
        pool.Add(run);
        SavePool();
    }

    /// <summary>
    /// The run a new game is played under. A forced seed (a replay's) is played whatever the pool holds; otherwise the
    /// oldest run in hand is taken, and with none left the game plays <paramref name="localSeed"/> on this device alone.
    /// </summary>
    public GameRun BeginGame(long? forcedSeed, long localSeed)
    {
        DropExpiredRuns();
        Current = (forcedSeed, pool.Count) switch
        {
            ({ } seed, _) => new GameRun(seed, null, IsLocal: false),
            (null, 0) => new GameRun(localSeed, null, IsLocal: true),
            _ => TakeOldest(),
        };
        SavePool();
        return Current;
    }

    /// <summary>
    /// Queues a finished game for the server under the run of <see cref="Current"/>, unless that was played on this device
    /// alone. A game of another seed (its saved board outlived the run file) waits for a run of its seed, as a replay's does.
    /// </summary>
    public void Finish(long seed, IReadOnlyList<RunMove> moves, int score)
    {
        var run = Current is { } current && current.Seed == seed ? current : new GameRun(seed, null, IsLocal: false);
        if (run.IsLocal) return;
        Enqueue(new FinishedGame(run.Seed, run.RunId, moves, score, new DateTimeOffset(clock.Now)));
    }

    /// <summary>Queues a finished game of the day's board under its own run; the ordinary game's run stays <see cref="Current"/>.</summary>
    public void FinishDaily(string runId, long seed, IReadOnlyList<RunMove> moves, int score) =>
        Enqueue(new FinishedGame(seed, runId, moves, score, new DateTimeOffset(clock.Now)));

    private void Enqueue(FinishedGame game)
    {
        if (queue.Count >= QueueLimit)
        {
            logger.LogWarning("The run queue is full; the oldest finished game (score {Score}) is given up", queue[0].Score);
            queue.RemoveAt(0);
        }
        queue.Add(game);
        SaveQueue();
    }

    /// <summary>
    /// The oldest finished game that can be sent now, with its run: a game of a forced seed takes the first run of that
    /// seed in hand. Null when none can.
    /// </summary>
    public FinishedGame? NextToSend()
    {
        for (var i = 0; i < queue.Count; i++)
        {
            if (queue[i].RunId is not null) return queue[i];
            if (pool.FindIndex(run => run.Seed == queue[i].Seed) is not (>= 0 and var match)) continue;
            queue[i] = queue[i] with { RunId = pool[match].RunId };
            pool.RemoveAt(match);
            SavePool();
            SaveQueue();
            return queue[i];
        }
        return null;
    }

    /// <summary>The server has answered this game, whatever it said: it is not sent again.</summary>
    public void Answered(FinishedGame game)
    {
        if (queue.Remove(game)) SaveQueue();
    }

    /// <summary>Returns once both files hold everything saved so far.</summary>
    public void Flush()
    {
        poolFile.Flush();
        queueFile.Flush();
    }

    private GameRun TakeOldest()
    {
        var run = pool[0];
        pool.RemoveAt(0);
        return new GameRun(run.Seed, run.RunId, IsLocal: false);
    }

    private void DropExpiredRuns()
    {
        var now = new DateTimeOffset(clock.Now);
        if (pool.RemoveAll(run => run.ExpiresAt <= now) > 0) SavePool();
    }

    private void SavePool() => poolFile.Save(new RunPoolDocument(pool.ToList(), Current));

    private void SaveQueue() => queueFile.Save(new RunQueueDocument(queue.ToList()));
}
