/*
 * Checks X11Exposures against real windows opened by X11TestClient on a virtual display. One test
 * covers and uncovers a watched window and expects a single report; the other expects no watch
 * when the title or the process id does not match.
 */
using System.Diagnostics;
using Vorlix.Desktop.Tests.EndToEnd;
using Vorlix.Engine.Raylib.Windowing;

namespace Vorlix.Desktop.Tests.Windowing;

/// <summary>The watch on the game's window, on a real X server: a window of this process, uncovered by another.</summary>
public sealed class X11ExposuresTests
{
    /// <summary>The X server sends its events at once; this only bounds a wait on a busy machine.</summary>
    private static readonly TimeSpan EventTimeout = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Uncovering_the_window_is_reported_once()
    {
        using var display = await VirtualDisplay.AcquireAsync();
        using var client = new X11TestClient(display.Name);
        var title = $"exposures {Guid.NewGuid():N}";
        client.Map(title, 400, 400, ownPid: true);
        using var watch = X11Exposures.Watch(title, display.Name);
        Assert.NotNull(watch);
        // Nothing may be pending yet, or an exposure from the window's own mapping could pass for
        // the one caused below.
        Assert.False(watch.TakeExposed());

        // Both windows open at the top-left corner, so the 200 by 200 cover hides part of the 400
        // by 400 window, and unmapping it exposes that part.
        client.Unmap(client.Map("cover", 200, 200, ownPid: false));

        Assert.True(WaitForExposure(watch), "uncovering the window was not reported");
        Assert.False(watch.TakeExposed());
    }

    /// <summary>
    /// Each case breaks one condition: first the right process with a wrong title, then the right
    /// title (null falls back to it) with no process id.
    /// </summary>
    [Theory]
    [InlineData(true, "some other title")]
    [InlineData(false, null)]
    public async Task Only_a_window_of_this_process_with_the_title_is_watched(bool ownPid, string? askedTitle)
    {
        using var display = await VirtualDisplay.AcquireAsync();
        using var client = new X11TestClient(display.Name);
        var title = $"exposures {Guid.NewGuid():N}";
        client.Map(title, 100, 100, ownPid);

        using var watch = X11Exposures.Watch(askedTitle ?? title, display.Name);

        Assert.Null(watch);
    }

    /// <summary>
    /// Polls every 10 ms until the timeout. A true answer uses up the report, which is why the
    /// caller's next TakeExposed must be false.
    /// </summary>
    private static bool WaitForExposure(X11Exposures watch)
    {
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < EventTimeout)
        {
            if (watch.TakeExposed()) return true;
            Thread.Sleep(10);
        }
        return false;
    }
}
