/*
 * Checks that disposing a BackgroundStart waits for its work and then disposes the kept objects in
 * reverse order, client before backend, whether the work returned or threw. The outcome can still
 * be read from Result afterwards.
 */
using Vorlix.Desktop.Startup;

namespace Vorlix.Desktop.Tests.Startup;

public sealed class BackgroundStartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disposing_waits_for_the_work_and_disposes_what_it_kept_last_first_even_when_it_failed(bool fails)
    {
        var disposed = new List<string>();
        using var gate = new ManualResetEventSlim();
        var start = new BackgroundStart<string>(started =>
        {
            started.Keep(new Recorded("backend", disposed));
            gate.Wait();
            started.Keep(new Recorded("client", disposed));
            return fails ? throw new InvalidOperationException("the scene failed") : "scene";
        });

        // The gate must open before Dispose is called: Dispose waits for the work and the work
        // waits on the gate, so the opposite order would hang.
        gate.Set();
        start.Dispose();

        Assert.Equal(["client", "backend"], disposed);
        if (fails) Assert.Equal("the scene failed", Assert.Throws<InvalidOperationException>(() => start.Result).Message);
        else Assert.Equal("scene", start.Result);
    }

    private sealed class Recorded(string name, List<string> disposed) : IDisposable
    {
        public void Dispose()
        {
            lock (disposed) disposed.Add(name);
        }
    }
}
