using Vorlix.Engine.Audio;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Runs the host once per window frame until the window is closed, quitting is requested, the frame limit is reached or a
/// finite input source (a replay) has played out. Streamed sound is fed once a frame here, whatever the game does.
/// </summary>
public sealed class RaylibLoop(GameHost host, RaylibWindow window, LoopOptions options, IAudioBackend? audio = null)
{
    public const float FixedStepSeconds = 1f / 60f;
    /// <summary>A stall (dragging the window, a breakpoint) counts as this much time at most, so nothing jumps.</summary>
    public const float LongestFrameSeconds = 0.1f;

    /// <returns>False when a screenshot was asked for and could not be saved.</returns>
    public bool Run()
    {
        var screenshotSaved = true;
        for (var frames = 1; ; frames++)
        {
            window.HandleShortcuts();
            host.Scene.Screen.SetSize(window.Width, window.Height);
            BeginDrawing();
            host.Step(FrameSeconds());
            audio?.Update();
            var last = IsLastFrame(frames);
            if (last && options.ScreenshotPath is { } path) screenshotSaved = ScreenCapture.SavePng(path);
            EndDrawing();
            if (last) return screenshotSaved;
        }
    }

    private float FrameSeconds() => options.FixedStep ? FixedStepSeconds : Math.Clamp(GetFrameTime(), 0f, LongestFrameSeconds);

    private bool IsLastFrame(int frames) =>
        frames >= options.FrameLimit || host.Input?.IsFinished == true || window.CloseRequested || options.QuitRequested.IsCancellationRequested;
}
