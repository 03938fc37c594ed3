/*
 * Checks how a PreferenceStore reports and retries a save that fails. A test blocks the file's
 * path with a folder, saves, then removes the folder and lets the store try again. Retry timing
 * follows a manual time provider, so the interval passes only when a test advances it, while waits
 * for the disk use real time.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Persistence;

/// <summary>
/// A save the disk refuses is reported, kept and tried again until it works. The fault is a real one under the atomic
/// write: a folder standing where the file is to be renamed to, which every file system refuses.
/// </summary>
public sealed class FailedSaveTests : PreferenceFileFixture
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly ManualTimeProvider time = new();

    private PreferenceStore OpenWithClock() => new(PrefsPath, Logger, time);

    private void BlockTheFile() => Directory.CreateDirectory(PrefsPath);

    /// <summary>
    /// Delete without the recursive flag throws if the folder holds anything, so this also shows
    /// that nothing was written into it.
    /// </summary>
    private void UnblockTheFile() => Directory.Delete(PrefsPath);

    [Fact]
    public void A_failed_save_says_what_failed_and_where_until_a_retry_after_the_interval_saves_everything()
    {
        var store = OpenWithClock();
        BlockTheFile();

        Save(store, s => s.SetInt("High Score", 50));

        Assert.Contains(PrefsPath, store.SaveProblem, StringComparison.Ordinal);
        Assert.Single(Logger.At(LogLevel.Error));
        UnblockTheFile();
        time.Advance(PreferenceStore.RetryInterval / 2);
        store.Commit();
        // Only half the interval has passed, so this Commit must not write. The 200 ms of real
        // time would let a wrongly started background save show itself.
        Assert.False(SpinWait.SpinUntil(() => File.Exists(PrefsPath), TimeSpan.FromMilliseconds(200)), "tried again before the interval");

        // The second half brings the total to exactly one RetryInterval, which is enough for
        // Commit to try again.
        time.Advance(PreferenceStore.RetryInterval / 2);
        store.Commit();

        // The save may finish after Commit has returned, so SaveProblem is polled until it clears.
        Assert.True(SpinWait.SpinUntil(() => store.SaveProblem is null, Patience), "the retry did not save");
        Assert.Equal(50, Open().GetInt("High Score"));
        Assert.Single(Logger.At(LogLevel.Error));
    }

    [Fact]
    public void Retries_of_the_same_failure_are_logged_once_and_a_flush_tries_once_more_at_once()
    {
        var store = OpenWithClock();
        BlockTheFile();
        Save(store, s => s.SetInt("High Score", 50));
        for (var retry = 0; retry < 3; retry++)
        {
            time.Advance(PreferenceStore.RetryInterval);
            // The path is still blocked, so all three flushes fail as the first save did, and the
            // error count must stay at one.
            store.Flush();
        }
        Assert.NotNull(store.SaveProblem);
        Assert.Single(Logger.At(LogLevel.Error));

        UnblockTheFile();
        // The clock has not moved since the last failed try, so Flush does not wait for the retry
        // interval.
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal(50, Open().GetInt("High Score"));
        // The recovery is logged too, at Information level, as the last such message.
        Assert.Contains("again", Logger.At(LogLevel.Information).Last().Message, StringComparison.Ordinal);
    }
}
