using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;

namespace Vorlix.Game.Screens;

/// <summary>The settings dialog over the home screen; only its close button does anything.</summary>
public sealed class SettingView : Component
{
    public void OnCloseClick()
    {
        GameObject.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
    }
}
