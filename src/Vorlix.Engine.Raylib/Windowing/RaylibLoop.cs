using Vorlix.Engine.Audio;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Runs the host once per window frame until the window is closed, the game asks to quit, the frame limit is reached or a
/// finite input source (a replay) has played out. Streamed sound is fed once a frame here, whatever the game does.
/// </summary>
public sealed class RaylibLoop(GameHost host, RaylibWindow window, LoopOptions options, IAudioBackend? audio = null)
{
    public const float FixedStepSeconds = 1f / 60f;
    /// <summary>A stall (dragging the window, a breakpoint) counts as this much time at most, so nothing jumps.</summary>
    public const float LongestFrameSeconds = 0.1f;

    /// <returns>The paths of the pictures that were asked for and could not be saved.</returns>
    public IReadOnlyList<string> Run()
    {
        var unsaved = new List<string>();
        for (var frames = 1; ; frames++)
        {
            if (options.FollowDisplay) window.Follow(host.Scene.Services.Find<DisplayOptions>());
            host.Scene.Screen.SetSize(window.Width, window.Height);
            BeginDrawing();
            host.Step(FrameSeconds());
            audio?.Update();
            if (host.Scene.Input.RequestedShot is { } shot) Save(Path.Combine(options.ShotFolder, shot), unsaved);
            var last = IsLastFrame(frames);
            if (last && options.ScreenshotPath is { } path) Save(path, unsaved);
            EndDrawing();
            if (last) return unsaved;
        }
    }

    private static void Save(string path, List<string> unsaved)
    {
        if (!ScreenCapture.SavePng(path)) unsaved.Add(path);
    }

    private float FrameSeconds() => options.FixedStep ? FixedStepSeconds : Math.Clamp(GetFrameTime(), 0f, LongestFrameSeconds);

    private bool IsLastFrame(int frames) =>
        frames >= options.FrameLimit || host.Input?.IsFinished == true || host.Scene.QuitRequested || window.CloseRequested
        || options.QuitRequested.IsCancellationRequested;
}
