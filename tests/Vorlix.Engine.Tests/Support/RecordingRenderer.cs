using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Tests.Support;

/// <summary>Notes each draw in a hook log and keeps the last frame's draw list.</summary>
public sealed class RecordingRenderer(HookLog log) : IFrameRenderer
{
    public IReadOnlyList<Renderable> LastDrawn { get; private set; } = [];
    public Action<GameScene>? DuringDraw { get; set; }

    public void Draw(GameScene scene, DrawList drawList)
    {
        log.Add("Draw", scene.Time.FrameCount);
        LastDrawn = drawList.Items.ToList();
        DuringDraw?.Invoke(scene);
    }
}
