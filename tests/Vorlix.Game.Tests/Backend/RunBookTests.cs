/*
 * Exercises RunBook, which holds runs issued by the server and finished games still to be sent,
 * against a real temporary folder. A typical test opens a book, adds runs, begins and finishes a
 * game, then passes the book to Reopen and checks what a second book reads back from disk. Other
 * tests write the files by hand first and open the book on top of them. The clock stands still, so
 * whether a run has lapsed depends only on the dates a test gives.
 */
using Xunit;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Engine.Time;
using Vorlix.Game.Backend;
using Vorlix.Game.Tests.Support;

namespace Vorlix.Game.Tests.Backend;

/// <summary>The runs in hand and the finished games waiting for the server, across restarts of the game.</summary>
public sealed class RunBookTests : IDisposable
{
    /// <summary>
    /// Local kind matters: Run wraps this in a DateTimeOffset, which then takes the machine's own
    /// offset, so expiry dates stay whole days from the clock in any time zone.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    private static readonly RunMove[] Moves = [RunMove.Place(0, 4, 4), RunMove.Place(1, 0, 0)];

    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(Now);
    private readonly RecordingLoggerFactory log = new();

    /// <summary>
    /// Stands for a restart. The old book is flushed first, because the new one knows only what has
    /// reached the folder; without an old book it opens whatever the test has put there.
    /// </summary>
    private RunBook Reopen(RunBook? before = null)
    {
        before?.Flush();
        return RunBook.Open(folder.Path, clock, log);
    }

    private static RunIssued Run(string id, long seed, int days = 7) => new(id, seed, new DateTimeOffset(Now).AddDays(days));

    [Fact]
    public void A_game_plays_the_oldest_run_in_hand_and_its_record_waits_through_a_restart()
    {
        var book = Reopen();
        book.Add(Run("run-a", 11));
        book.Add(Run("run-b", 22));

        var game = book.BeginGame(forcedSeed: null, localSeed: 99);
        // The seed equals that of the run just begun, which is how the record comes to carry the
        // id run-a.
        book.Finish(11, Moves, 40);
        book = Reopen(book);

        Assert.Equal(new GameRun(11, "run-a", IsLocal: false), game);
        Assert.Equal(["run-b"], book.Pool.Select(r => r.RunId));
        var waiting = Assert.Single(book.Queue);
        Assert.Equal((11L, "run-a", 40), (waiting.Seed, waiting.RunId, waiting.Score));
        Assert.Equal(Moves, waiting.Moves);
        Assert.Same(waiting, book.NextToSend());

        // NextToSend leaves the record in the queue; only the answer takes it out, so a restart
        // between sending and answering loses nothing.
        book.Answered(waiting);
        Assert.Empty(Reopen(book).Queue);
    }

    [Fact]
    public void With_no_run_left_a_game_plays_a_local_seed_and_nothing_waits_for_the_server()
    {
        var book = Reopen();
        // Expires one day before the clock's time, so it may not be played and is gone from the
        // pool afterwards.
        book.Add(Run("lapsed", 11, days: -1));

        var game = book.BeginGame(forcedSeed: null, localSeed: 99);
        book.Finish(99, Moves, 40);

        Assert.Equal(new GameRun(99, null, IsLocal: true), game);
        Assert.Empty(book.Queue);
        Assert.Empty(book.Pool);
        Assert.True(book.NeedsRuns);
        Assert.Equal(game, Reopen(book).Current);
    }

    [Fact]
    public void A_forced_seed_is_played_whatever_runs_are_held_and_is_sent_under_the_first_run_of_that_seed()
    {
        var book = Reopen();
        book.Add(Run("other-seed", 11));

        var game = book.BeginGame(forcedSeed: 7, localSeed: 99);
        book.Finish(7, Moves, 40);
        Assert.Equal(new GameRun(7, null, IsLocal: false), game);
        // The record has no run id yet, and the held run is for seed 11, so there is nothing that
        // can be sent.
        Assert.Null(book.NextToSend());

        book.Add(Run("seed-seven", 7));
        book.Add(Run("seed-seven-too", 7));
        // Asking for the next record binds it to the first held run of seed 7 and takes that run
        // out of the pool. The second run of the same seed stays available.
        var sent = book.NextToSend();

        Assert.Equal((7L, "seed-seven"), (sent!.Seed, sent.RunId));
        Assert.Equal(["other-seed", "seed-seven-too"], Reopen(book).Pool.Select(r => r.RunId));
        Assert.Equal("seed-seven", Reopen(book).Queue.Single().RunId);
    }

    [Fact]
    public void The_queue_keeps_the_newest_games_up_to_its_bound()
    {
        var book = Reopen();
        for (var score = 1; score <= RunBook.QueueLimit + 2; score++)
        {
            book.BeginGame(forcedSeed: 7, localSeed: 99);
            book.Finish(7, Moves, score);
        }

        // Two games more than the limit are finished, so scores 1 and 2 are dropped and the
        // remaining ones start at 3, oldest first.
        Assert.Equal(Enumerable.Range(3, RunBook.QueueLimit), Reopen(book).Queue.Select(g => g.Score));
        Assert.Contains(log.Entries, e => e.Message.StartsWith("The run queue is full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_of_another_seed_than_the_run_in_progress_waits_for_a_run_of_its_own_seed()
    {
        var book = Reopen();
        book.Add(Run("run-a", 11));
        book.BeginGame(forcedSeed: null, localSeed: 99);

        // Seed 42 does not match run-a's seed 11, so the record must not borrow that run's id.
        book.Finish(42, Moves, 40);

        Assert.Equal((42L, (string?)null), (book.Queue.Single().Seed, book.Queue.Single().RunId));
        Assert.Null(book.NextToSend());
    }

    /// <summary>
    /// The cases cover text that does not parse, a game whose moves are null, a seed of the wrong
    /// type, and a root that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(RunBook.QueueFileName, "not json")]
    [InlineData(RunBook.QueueFileName, """{"games":[{"seed":7,"runId":"r","moves":null,"score":1,"finishedAt":"2026-03-01T12:00:00+00:00"}]}""")]
    [InlineData(RunBook.PoolFileName, """{"runs":[{"runId":"r","seed":"seven","expiresAt":"2026-03-08T12:00:00+00:00"}],"current":null}""")]
    [InlineData(RunBook.PoolFileName, "[]")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_without_it(string file, string content)
    {
        File.WriteAllText(folder.File(file), content);

        var book = Reopen();

        Assert.Empty(book.Queue);
        Assert.Empty(book.Pool);
        Assert.Single(Directory.GetFiles(folder.Path, file + ".damaged-*"));
        Assert.Contains(log.Entries, e => e.Message.Contains("was damaged", StringComparison.Ordinal));
        // Adding and reopening shows that a good file can be written again under the name the
        // damaged one had.
        book.Add(Run("fresh", 5));
        Assert.Equal("fresh", Reopen(book).Pool.Single().RunId);
    }

    [Fact]
    public void A_queue_that_is_no_file_is_moved_aside_unopened()
    {
        Directory.CreateDirectory(folder.File(RunBook.QueueFileName));
        var fifo = folder.File(RunBook.PoolFileName);
        // Opening a named pipe for reading blocks until something writes to it, so a book that
        // tried to read this path would hang the test. Elsewhere than on Linux the pool file is
        // simply absent.
        if (OperatingSystem.IsLinux()) System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();

        var book = Reopen();

        Assert.Empty(book.Queue);
        Assert.Empty(book.Pool);
        Assert.Single(Directory.GetDirectories(folder.Path, RunBook.QueueFileName + ".damaged-*"));
    }

    [Fact]
    public void A_null_among_the_entries_is_left_out()
    {
        // The expiry lies a week after the clock's time, so the run beside the null is kept for
        // being valid and not dropped as lapsed.
        File.WriteAllText(folder.File(RunBook.PoolFileName), """{"runs":[null,{"runId":"r","seed":7,"expiresAt":"2026-03-08T12:00:00+00:00"}],"current":null}""");
        File.WriteAllText(folder.File(RunBook.QueueFileName), """{"games":[null]}""");

        var book = Reopen();

        Assert.Equal("r", book.Pool.Single().RunId);
        Assert.Empty(book.Queue);
    }

    public void Dispose() => folder.Dispose();
}
