using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Hosting;

/// <summary>Draws a frame of the scene; the platform layer provides it, headless runs go without.</summary>
public interface IFrameRenderer
{
    void Draw(GameScene scene, DrawList drawList);
}
