using System.Diagnostics;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Hosting;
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
/// </summary>
public sealed class RaylibLoop(GameHost host, RaylibWindow window, LoopOptions options, IAudioBackend? audio = null)
{
    public const float FixedStepSeconds = 1f / 60f;
    public const double FramesPerSecond = 60;
    /// <summary>A stall (dragging the window, a breakpoint) counts as this much time at most, so nothing jumps.</summary>
    public const float LongestFrameSeconds = 0.1f;
    /// <summary>The longest an unchanged window goes without a fresh picture, for window systems that do not keep one.</summary>
    private static readonly TimeSpan LongestWithoutRedraw = TimeSpan.FromSeconds(1);

    private readonly FramePacer pacer = new(FramesPerSecond);
    private long lastFrameStart = Stopwatch.GetTimestamp();
    private long lastDrawn = Stopwatch.GetTimestamp();

    /// <returns>The paths of the pictures that were asked for and could not be saved.</returns>
    public IReadOnlyList<string> Run()
    {
        host.SkipUnchangedFrames = true;
        var unsaved = new List<string>();
        for (var frames = 1; ; frames++)
        {
            options.Statistics?.BeginFrame();
            var frameSeconds = FrameSeconds();
            if (options.FollowDisplay) window.Follow(host.Scene.Services.Find<DisplayOptions>());
            if (window.PictureMayBeLost() || (!window.ReportsEveryLoss && Stopwatch.GetElapsedTime(lastDrawn) >= LongestWithoutRedraw)) host.InvalidateFrame();
            host.Scene.Screen.SetSize(window.Width, window.Height);
            host.Step(frameSeconds);
            audio?.Update();
            if (host.Scene.Input.RequestedShot is { } shot) SaveFresh(Path.Combine(options.ShotFolder, shot), unsaved);
            var last = IsLastFrame(frames);
            if (last && options.ScreenshotPath is { } path) SaveFresh(path, unsaved);
            Present();
            options.Statistics?.EndFrame(host.FrameDrawn, DrawCalls());
            if (last) return unsaved;
            pacer.WaitForNextFrame();
        }
    }

    /// <summary>A saved frame is always drawn, even when the window still shows the same picture.</summary>
    private void SaveFresh(string path, List<string> unsaved)
    {
        if (!host.FrameDrawn) host.DrawFresh();
        if (!ScreenCapture.SavePng(path)) unsaved.Add(path);
    }

    /// <summary>A drawn frame is shown (which reads input too); otherwise only input is read.</summary>
    private void Present()
    {
        if (!host.FrameDrawn)
        {
            PollInputEvents();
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
        return options.FixedStep ? FixedStepSeconds : Math.Clamp(elapsed, 0f, LongestFrameSeconds);
    }

    private int DrawCalls() => host.FrameDrawn && host.Renderer is RaylibRenderer renderer ? renderer.DrawCalls : 0;

    private bool IsLastFrame(int frames) =>
        frames >= options.FrameLimit || host.Input?.IsFinished == true || host.Scene.QuitRequested || window.CloseRequested
        || options.QuitRequested.IsCancellationRequested;
}
