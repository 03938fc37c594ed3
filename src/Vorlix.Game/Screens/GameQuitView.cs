using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>"Quit Vorlix Blocks?": Escape on the home screen asks it; Yes ends the game, No and Escape keep playing.</summary>
public sealed class GameQuitView : Component
{
    public const string QuitLogLine = "The player quit";

    public void OnCloseClick() => GameObject.SetActive(false);
    public void OnResumeClick() => GameObject.SetActive(false);

    public void OnQuitClick()
    {
        Scene.LoggerFactory.CreateLogger<GameQuitView>().LogInformation(QuitLogLine);
        Scene.RequestQuit();
    }
}
