/*
 * Checks the queue that carries actions from any thread to the one that calls RunPending: posting
 * order, the Posted event, failures, posts made during a run and allocation. xUnit builds a new
 * instance for each test, so each starts with its own empty dispatcher and logger.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Engine.Threading;
using Xunit;

namespace Vorlix.Engine.Tests.Threading;

public sealed class MainThreadDispatcherTests
{
    private readonly RecordingLogger logger = new();
    private readonly MainThreadDispatcher dispatcher;

    public MainThreadDispatcherTests() => dispatcher = new MainThreadDispatcher(logger);

    [Fact]
    public void Actions_wait_for_RunPending_and_then_run_in_posting_order()
    {
        var ran = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // The lambdas would share the loop variable i and all add 5; the copy gives each its
            // own number.
            var number = i;
            dispatcher.Post(() => ran.Add(number));
        }

        Assert.Empty(ran);
        dispatcher.RunPending();

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ran);
    }

    [Fact]
    public void Posted_is_raised_once_the_action_is_queued()
    {
        var pendingWhenRaised = new List<bool>();
        // Reading HasPending inside the handler shows that the action is already queued when the
        // event is raised.
        dispatcher.Posted += () => pendingWhenRaised.Add(dispatcher.HasPending);

        dispatcher.Post(static () => { });
        dispatcher.RunPending();

        Assert.Equal([true], pendingWhenRaised);
        Assert.False(dispatcher.HasPending);
    }

    [Fact]
    public void Each_action_runs_once()
    {
        var count = 0;
        dispatcher.Post(() => count++);

        dispatcher.RunPending();
        dispatcher.RunPending();

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var ran = new List<string>();
        dispatcher.Post(() => ran.Add("before"));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add("after"));

        dispatcher.RunPending();

        Assert.Equal(new[] { "before", "after" }, ran);
        // The exception does not leave RunPending; it arrives as one error entry.
        var error = Assert.Single(logger.At(LogLevel.Error));
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    /// <summary>
    /// A run takes on only what was queued before it began, so an action that keeps posting itself
    /// cannot hold the thread in one run.
    /// </summary>
    [Fact]
    public void Actions_posted_while_running_wait_for_the_next_run()
    {
        var ran = new List<string>();
        dispatcher.Post(() =>
        {
            ran.Add("first");
            dispatcher.Post(() => ran.Add("posted during the run"));
        });

        dispatcher.RunPending();
        Assert.Equal(new[] { "first" }, ran);

        dispatcher.RunPending();
        Assert.Equal(new[] { "first", "posted during the run" }, ran);
    }

    [Fact]
    public void Posts_from_many_threads_all_run_on_the_thread_that_calls_RunPending()
    {
        const int posts = 2000;
        var threads = new List<int>();
        // The list needs no lock: the parallel threads only post, and the adds happen on the
        // thread in RunPending.
        Parallel.For(0, posts, _ => dispatcher.Post(() => threads.Add(Environment.CurrentManagedThreadId)));

        dispatcher.RunPending();

        Assert.Equal(posts, threads.Count);
        Assert.All(threads, thread => Assert.Equal(Environment.CurrentManagedThreadId, thread));
    }

    [Fact]
    public void Running_an_empty_queue_allocates_nothing()
    {
        // A first run keeps one-time costs out of the measurement, which counts this thread's
        // allocations only.
        dispatcher.RunPending();
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 100; i++) dispatcher.RunPending();

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
