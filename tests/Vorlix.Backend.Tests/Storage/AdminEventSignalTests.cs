/*
 * Checks the ways a wait for admin events can end: woken by an event that a second session
 * appends, answered at once when the folder cannot be watched, or timed out. A wait that gives
 * true tells its caller to look for events, and false means that its time ran out. Fake clocks
 * stand still unless a test advances them, which separates a wake from a timeout. Real time,
 * through RunningBackend.Patience, only limits how long a broken test can hang.
 */
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Admin;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Storage;

public sealed class AdminEventSignalTests
{
    [Fact]
    public async Task AnEventAnotherProcessAddsWakesTheWatchWithoutATimer()
    {
        await using var backend = await RunningBackend.StartAsync();
        var plan = StartupPlan.From(backend.Options);
        // Two sessions over the same options play the two processes: this one watches, the other
        // one writes.
        await using var server = await AdminSession.OpenAsync(backend.Options, plan);
        await using var command = await AdminSession.OpenAsync(backend.Options, plan);
        // The timer never moves, so only the signal can end a wait.
        await using var signal = server.Store.WatchAdminEvents(new FakeTimeProvider());
        // A wake left over from opening the sessions would end the wait below before the event is
        // appended, and the test would prove nothing.
        await UntilQuietAsync(signal);

        var waiting = signal.WaitAsync(TimeSpan.FromMinutes(1), CancellationToken.None);
        await command.Store.AppendAdminEventAsync(AdminEventKind.Rename, "nobody-in-particular", CancellationToken.None);

        Assert.True(await waiting.WaitAsync(RunningBackend.Patience));
    }

    [Fact]
    [Trait(BackendShape.StoreTrait, BackendShape.Sqlite)]
    public async Task AFolderThatCannotBeWatchedLeavesTheWatchPolling()
    {
        using var folder = new TempFolder();
        using var log = new RecordingLoggerProvider();

        // The folder "gone" is never created, so there is nothing to watch. The clock given here
        // never advances either.
        await using var signal = new SqliteAdminEventSignal(Path.Combine(folder.Path, "gone", "backend.db"), new FakeTimeProvider(), log.CreateLogger("store"));

        // True without any raise and without the minute passing: the caller is sent to look for
        // itself, which is what keeps polling going.
        Assert.True(await signal.WaitAsync(TimeSpan.FromMinutes(1), CancellationToken.None).WaitAsync(RunningBackend.Patience));
        Assert.Contains(log.Messages, static message => message.Contains("cannot be watched", StringComparison.Ordinal));
    }

    [Fact]
    public async Task RaisesWakeOneWaitAndNoneIsLostAfterAWake()
    {
        var timer = new FakeTimeProvider();
        var signal = new ChangeSignal(timer);

        // Two raises before anyone waits count as one: the first wait returns true and the second
        // finds nothing left.
        signal.Raise();
        signal.Raise();
        var kept = await signal.WaitAsync(TimeSpan.FromSeconds(5), CancellationToken.None);
        var quiet = signal.WaitAsync(TimeSpan.FromSeconds(5), CancellationToken.None);
        // Must be read before the clock advances, or a wait that ended too early would look like a
        // proper timeout.
        var pendingBeforeTheTimeout = quiet.IsCompleted;
        timer.Advance(TimeSpan.FromSeconds(5));
        var timedOut = await quiet.WaitAsync(RunningBackend.Patience);
        // Starts after a wait has timed out, to show that the abandoned wait does not swallow the
        // next raise.
        var next = signal.WaitAsync(TimeSpan.FromSeconds(5), CancellationToken.None);
        signal.Raise();

        Assert.Equal((true, false, false), (kept, pendingBeforeTheTimeout, timedOut));
        Assert.True(await next.WaitAsync(RunningBackend.Patience));
    }

    // A signal may wake once for what happened before it listened, and polls until it listens.
    private static async Task UntilQuietAsync(IAdminEventSignal signal)
    {
        // The deadline uses the real clock because the signal's own clock stands still. A zero
        // timeout asks for a pending wake without waiting, and the first false ends the loop.
        var deadline = DateTime.UtcNow + RunningBackend.Patience;
        while (await signal.WaitAsync(TimeSpan.Zero, CancellationToken.None))
        {
            Assert.True(DateTime.UtcNow < deadline, "the signal never settled");
            await Task.Delay(20);
        }
    }
}
