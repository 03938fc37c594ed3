using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>The feedback dialog; nothing opens it and its buttons do nothing.</summary>
public sealed class FeedBackView : Component
{
    public void OnSubmitClick() { }
    public void OnCloseClick() { }
}
