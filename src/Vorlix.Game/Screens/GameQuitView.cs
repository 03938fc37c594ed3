using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>The quit confirmation; nothing in the game shows it.</summary>
public sealed class GameQuitView : Component
{
    public void OnCloseClick() => GameObject.SetActive(false);
    public void OnResumeClick() => GameObject.SetActive(false);
    public void OnQuitClick() { }
}
