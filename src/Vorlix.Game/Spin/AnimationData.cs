using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Spin;

/// <summary>How a slot's reward is shown: the states played when it appears and when it is collected, and its pictures.</summary>
public sealed class AnimationData
{
    public string inAnimationclipName = "";
    public string outAnimationClipName = "";
    public List<Sprite> sprites = new();
}
