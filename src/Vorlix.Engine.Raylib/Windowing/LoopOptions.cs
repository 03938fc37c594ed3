namespace Vorlix.Engine.Raylib.Windowing;

/// <param name="FixedStep">Advance exactly <see cref="RaylibLoop.FixedStepSeconds"/> a frame, whatever the wall clock does.</param>
/// <param name="FrameLimit">Stop after this many frames; null runs until the window closes or the input ends.</param>
/// <param name="ScreenshotPath">Save the last frame here as PNG.</param>
/// <param name="ShotFolder">Where the pictures a replay asks for mid-run are saved.</param>
/// <param name="FollowDisplay">Follow the player's full-screen option; a replay keeps the window it was recorded in.</param>
/// <param name="QuitRequested">Ends the loop after the frame in which it is set, as closing the window does (a signal).</param>
/// <param name="Statistics">Where the loop records each frame's cost; null records nothing.</param>
public sealed record LoopOptions(
    bool FixedStep = false, int? FrameLimit = null, string? ScreenshotPath = null, string ShotFolder = ".", bool FollowDisplay = true,
    CancellationToken QuitRequested = default, FrameStatisticsRecorder? Statistics = null);
