using System.Diagnostics;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Raylib.Input;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Runs the host once per window frame until the window is closed, the game asks to quit, the frame limit is reached or a
/// finite input source (a replay) has played out. Streamed sound is fed once a frame here, whatever the game does.
/// A frame that looks like the last one is not drawn: the window keeps showing the last picture, and only input
/// is read. It is drawn after all when the window may have lost its picture, when it is saved, and, where the window
/// system may lose the picture without saying so, once a second at least.
/// Once the host is at rest (see <see cref="GameHost.RestLength"/>), a run on the window's own input sleeps until input,
/// a post, a quit signal, the host's next timed item, the next forced redraw or what the sound stream needs, whichever
/// comes first; a run with a frame limit, a fixed step or scripted input steps every frame, as it always has.
/// </summary>
public sealed class RaylibLoop(GameHost host, RaylibWindow window, LoopOptions options, IAudioBackend? audio = null)
{
    public const float FixedStepSeconds = 1f / 60f;
    public const double FramesPerSecond = 60;
    /// <summary>A stall (dragging the window, a breakpoint) counts as this much time at most, so nothing jumps.</summary>
    public const float LongestFrameSeconds = 0.1f;
    /// <summary>The longest an unchanged window goes without a fresh picture, for window systems that do not keep one.</summary>
    private static readonly TimeSpan LongestWithoutRedraw = TimeSpan.FromSeconds(1);
    /// <summary>A rest shorter than a frame is not worth its wake-up.</summary>
    private static readonly TimeSpan ShortestRest = TimeSpan.FromSeconds(1 / FramesPerSecond);

    private readonly FramePacer pacer = new(FramesPerSecond);
    private long lastFrameStart = Stopwatch.GetTimestamp();
    private long lastDrawn = Stopwatch.GetTimestamp();
    /// <summary>How long the last rest could last: the frame after it is allowed that much more time, as nothing moved meanwhile.</summary>
    private float restAllowance;

    /// <returns>The paths of the pictures that were asked for and could not be saved.</returns>
    public IReadOnlyList<string> Run()
    {
        host.SkipUnchangedFrames = true;
        using var wait = Rests ? new InputWait(host.Dispatcher, options.QuitRequested, FramesPerSecond) : null;
        var unsaved = new List<string>();
        for (var frames = 1; ; frames++)
        {
            options.Statistics?.BeginFrame();
            var frameSeconds = FrameSeconds();
            if (options.FollowDisplay) window.Follow(host.Scene.Services.Find<DisplayOptions>());
            if (window.PictureMayBeLost() || (!window.ReportsEveryLoss && Stopwatch.GetElapsedTime(lastDrawn) >= LongestWithoutRedraw)) host.InvalidateFrame();
            host.Scene.Screen.SetSize(window.Width, window.Height);
            host.Step(frameSeconds);
            if (host.Scene.Input.RequestedShot is { } shot) SaveFresh(Path.Combine(options.ShotFolder, shot), unsaved);
            var last = IsLastFrame(frames);
            if (last && options.ScreenshotPath is { } path) SaveFresh(path, unsaved);
            var rest = wait is not null && !last ? RestLength() : null;
            Present(readInput: rest is null);
            // After the frame is shown, so that the first frame is not slowed by the sound device opening beside it.
            audio?.Update();
            options.Statistics?.EndFrame(host.FrameDrawn, DrawCalls());
            if (last) return unsaved;
            if (rest is { } length) Rest(wait!, length);
            else pacer.WaitForNextFrame();
        }
    }

    /// <summary>Only a run on the window's own input can rest: its events are what end a rest early.</summary>
    private bool Rests => !options.FixedStep && options.FrameLimit is null && host.Input is RaylibInputSource;

    /// <summary>How long the loop may sleep now: the host's rest, cut short by the next forced redraw and by the sound stream's need; null for no rest.</summary>
    private TimeSpan? RestLength()
    {
        if (host.RestLength() is not { } rest) return null;
        if (!window.ReportsEveryLoss) rest = Shorter(rest, LongestWithoutRedraw - Stopwatch.GetElapsedTime(lastDrawn));
        if (audio?.LongestWithoutUpdate is { } feed) rest = Shorter(rest, feed);
        return rest >= ShortestRest ? rest : null;
    }

    private static TimeSpan Shorter(TimeSpan a, TimeSpan b) => a < b ? a : b;

    private void Rest(InputWait wait, TimeSpan length)
    {
        var started = Stopwatch.GetTimestamp();
        wait.Sleep(length);
        options.Statistics?.Rested(Stopwatch.GetElapsedTime(started));
        restAllowance = (float)length.TotalSeconds;
        pacer.Restart();
    }

    /// <summary>A saved frame is always drawn, even when the window still shows the same picture.</summary>
    private void SaveFresh(string path, List<string> unsaved)
    {
        if (!host.FrameDrawn) host.DrawFresh();
        if (!ScreenCapture.SavePng(path)) unsaved.Add(path);
    }

    /// <summary>A drawn frame is shown (which reads input too); otherwise only input is read, unless a rest reads it.</summary>
    private void Present(bool readInput)
    {
        if (!host.FrameDrawn)
        {
            if (readInput) PollInputEvents();
            return;
        }
        EndDrawing();
        lastDrawn = Stopwatch.GetTimestamp();
    }

    private float FrameSeconds()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = (float)Stopwatch.GetElapsedTime(lastFrameStart, now).TotalSeconds;
        lastFrameStart = now;
        var longest = LongestFrameSeconds + restAllowance;
        restAllowance = 0f;
        return options.FixedStep ? FixedStepSeconds : Math.Clamp(elapsed, 0f, longest);
    }

    private int DrawCalls() => host.FrameDrawn && host.Renderer is RaylibRenderer renderer ? renderer.DrawCalls : 0;

    private bool IsLastFrame(int frames) =>
        frames >= options.FrameLimit || host.Input?.IsFinished == true || host.Scene.QuitRequested || window.CloseRequested
        || options.QuitRequested.IsCancellationRequested;
}
