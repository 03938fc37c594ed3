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
/// </summary>
public sealed class GameHost(GameScene scene, IInputSource? input, MainThreadDispatcher dispatcher, IFrameRenderer? renderer = null)
{
    private readonly DrawList drawList = new();
    private readonly PreferenceStore? preferences = scene.Services.Find<PreferenceStore>();

    public GameScene Scene { get; } = scene;
    public IInputSource? Input { get; set; } = input;
    public IFrameRenderer? Renderer { get; set; } = renderer;
    public MainThreadDispatcher Dispatcher { get; } = dispatcher;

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

    private void Draw()
    {
        if (Renderer is null) return;
        drawList.Build(Scene);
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
