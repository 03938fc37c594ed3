using Vorlix.Engine.Input;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;

namespace Vorlix.Engine.Hosting;

/// <summary>
/// Runs frames. One frame: poll input, run posted callbacks, route the pointer to buttons,
/// update every active component, resume routines waiting for the next frame or for time,
/// run due delayed calls, draw, resume routines waiting for the end of the frame.
/// Destroys requested in a phase are applied after it. Preferences changed during the frame are saved as one write at its end.
/// With <see cref="SkipUnchangedFrames"/> the renderer is called only for a frame that looks different from the last one drawn,
/// and <see cref="RestLength"/> tells a loop how long it may then sleep before the next frame.
/// </summary>
public sealed class GameHost(GameScene scene, IInputSource? input, MainThreadDispatcher dispatcher, IFrameRenderer? renderer = null)
{
    /// <summary>Frames in a row that must look like the last one drawn before the scene is at rest: a picture that changes every few frames keeps the full rate.</summary>
    public const int UnchangedFramesBeforeRest = 15;

    /// <summary>
    /// The longest rest. An Update may change the picture from what a worker wrote (a failed save's notice) or from the
    /// clock alone, which no timed item announces (an ad's countdown does announce its numbers): such a change shows this
    /// late at most. Each rest costs a frame's work and two thread wake-ups, about a third of a millisecond.
    /// </summary>
    public static readonly TimeSpan LongestRest = TimeSpan.FromMilliseconds(250);

    private readonly DrawList drawList = new();
    private readonly FrameChangeDetector changes = new();
    private readonly PreferenceStore? preferences = scene.Services.Find<PreferenceStore>();
    private int unchangedFrames;

    public GameScene Scene { get; } = scene;
    public IInputSource? Input { get; set; } = input;
    public IFrameRenderer? Renderer { get; set; } = renderer;
    public MainThreadDispatcher Dispatcher { get; } = dispatcher;

    /// <summary>Leave the renderer out of frames that would look the same as the last one drawn; a window keeps showing that one.</summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>Whether the last <see cref="Step"/> (or <see cref="DrawFresh"/>) called the renderer.</summary>
    public bool FrameDrawn { get; private set; }

    public void Step(float unscaledSeconds)
    {
        Scene.Time.Advance(unscaledSeconds);
        Scene.Input.BeginFrame();
        Input?.Poll(Scene.Input, Scene.Time.FrameCount);
        Dispatcher.RunPending();
        Scene.Ui.Process();
        Scene.ApplyPendingDestroys();
        Scene.RunUpdates();
        Scene.ApplyPendingDestroys();
        Scene.Routines.ResumeFrameWaits();
        Scene.ApplyPendingDestroys();
        Scene.DelayedCalls.RunDue();
        Scene.ApplyPendingDestroys();
        Draw();
        Scene.Routines.ResumeEndOfFrameWaits();
        Scene.ApplyPendingDestroys();
        preferences?.Commit();
    }

    /// <summary>
    /// How long the loop may sleep after the last <see cref="Step"/> unless input or a post (<see cref="MainThreadDispatcher.Posted"/>)
    /// comes first: null while the picture changes or did within the last <see cref="UnchangedFramesBeforeRest"/> frames, or
    /// while something is due in the next frame (a routine waiting for it, a post not yet run); otherwise until the next
    /// delayed call or routine waiting for seconds is due, and <see cref="LongestRest"/> at most.
    /// </summary>
    public TimeSpan? RestLength()
    {
        if (unchangedFrames < UnchangedFramesBeforeRest || Dispatcher.HasPending) return null;
        var rest = LongestRest;
        if (Scene.Routines.UntilNextDue() is { } routine && routine < rest) rest = routine;
        if (Scene.DelayedCalls.UntilNextDue() is { } call && call < rest) rest = call;
        return rest > TimeSpan.Zero ? rest : null;
    }

    public void RunFrames(int count, float frameSeconds)
    {
        for (var i = 0; i < count; i++) Step(frameSeconds);
    }

    /// <summary>Runs the quit hooks, which may save the game in progress, and returns once the preferences are on disk.</summary>
    public void Quit()
    {
        Scene.Quit();
        preferences?.Flush();
    }

    /// <summary>The next frame is drawn whatever it looks like: what the window showed may have been damaged.</summary>
    public void InvalidateFrame() => changes.Invalidate();

    /// <summary>Draws the scene as it is now, changed or not: for a frame that is saved.</summary>
    public void DrawFresh()
    {
        changes.Invalidate();
        Draw();
    }

    private void Draw()
    {
        FrameDrawn = false;
        if (Renderer is null) return;
        drawList.Build(Scene);
        if (SkipUnchangedFrames)
        {
            if (!changes.HasChanged(Scene, drawList))
            {
                unchangedFrames++;
                return;
            }
            changes.Accept();
        }
        unchangedFrames = 0;
        FrameDrawn = true;
        Scene.BeginDraw();
        try
        {
            Renderer.Draw(Scene, drawList);
        }
        finally
        {
            Scene.EndDraw();
        }
    }
}
