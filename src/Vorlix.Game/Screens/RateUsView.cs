using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>The rate dialog; nothing opens it and its buttons do nothing.</summary>
public sealed class RateUsView : Component
{
    public void OnStartClick(int num) { }
    public void OnCloseClick() { }
}
