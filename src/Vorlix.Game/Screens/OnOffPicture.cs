using Vorlix.Engine.Scene;

namespace Vorlix.Game.Screens;

/// <summary>The two pictures of a switch on a button, one shown at a time.</summary>
public sealed class OnOffPicture(GameObject on, GameObject off)
{
    public GameObject OnObject { get; } = on;
    public GameObject OffObject { get; } = off;

    public void Show(bool isOn)
    {
        OnObject.SetActive(isOn);
        OffObject.SetActive(!isOn);
    }
}
