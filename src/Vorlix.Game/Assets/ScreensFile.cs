namespace Vorlix.Game.Assets;

public sealed record ScreensFile(TrayLayout Tray, IReadOnlyDictionary<string, ScreenLayout> Screens, IReadOnlyDictionary<string, string> ComboPictures)
{
    public ScreenLayout Screen(string name) =>
        Screens.TryGetValue(name, out var screen) ? screen : throw new AssetException($"screens.json has no screen '{name}'.");
}
