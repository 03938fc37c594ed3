namespace Vorlix.Game.Assets;

/// <param name="FocusColor">Outline colour of the button that has the keyboard focus.</param>
public sealed record ScreensFile(TrayLayout Tray, IReadOnlyDictionary<string, ScreenLayout> Screens, IReadOnlyDictionary<string, string> ComboPictures, string FocusColor = "#FFFFFF")
{
    public ScreenLayout Screen(string name) =>
        Screens.TryGetValue(name, out var screen) ? screen : throw new AssetException($"screens.json has no screen '{name}'.");
}
