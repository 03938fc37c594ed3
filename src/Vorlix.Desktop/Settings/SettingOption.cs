namespace Vorlix.Desktop.Settings;

/// <summary>
/// One setting under its three spellings: <c>--window-width</c> on the command line,
/// <c>VORLIX_WINDOW_WIDTH</c> in the environment, <c>window_width</c> in appsettings.json.
/// </summary>
internal sealed record SettingOption(string Name, bool IsFlag = false)
{
    public string Switch => "--" + Name;

    /// <summary>The configuration key; keys compare without case, so the environment form matches it too.</summary>
    public string Key => Name.Replace('-', '_');

    public override string ToString() => Switch;
}
