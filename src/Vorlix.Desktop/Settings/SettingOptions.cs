/*
 * Declares each setting once, so the code that reads the command line, the environment and the
 * merged configuration shares the same names. CommandLineArguments resolves a typed switch through
 * FindSwitch and writes the pair under the option's Key; SettingsReader walks All to refuse blank
 * environment variables, then looks values up under that same Key. An option left out of All is an
 * unknown switch on the command line.
 */
namespace Vorlix.Desktop.Settings;

internal static class SettingOptions
{
    public static readonly SettingOption DataDir = new("data-dir");
    public static readonly SettingOption Seed = new("seed");
    public static readonly SettingOption Frames = new("frames");
    public static readonly SettingOption Screenshot = new("screenshot");
    public static readonly SettingOption InputScript = new("input-script");
    /// <summary>
    /// A flag may stand bare, and then never takes the next word: "--fixed-step=false" turns it
    /// off, while "--fixed-step false" is refused as an unexpected argument.
    /// </summary>
    public static readonly SettingOption FixedStep = new("fixed-step", IsFlag: true);
    public static readonly SettingOption WindowWidth = new("window-width");
    public static readonly SettingOption WindowHeight = new("window-height");
    public static readonly SettingOption LogLevel = new("log-level");
    public static readonly SettingOption BackendUrl = new("backend-url");
    public static readonly SettingOption ProbeUrl = new("probe-url");
    public static readonly SettingOption StoreUrl = new("store-url");
    public static readonly SettingOption AdLoadDelay = new("ad-load-delay");
    public static readonly SettingOption AdFillRate = new("ad-fill-rate");
    public static readonly SettingOption AdFail = new("ad-fail", IsFlag: true);
    public static readonly SettingOption AdDuration = new("ad-duration");
    public static readonly SettingOption SecondaryAdFillRate = new("secondary-ad-fill-rate");
    public static readonly SettingOption SecondaryAdFail = new("secondary-ad-fail", IsFlag: true);
    // Takes its value, so that "--ads-enabled false" reads as it is written.
    public static readonly SettingOption AdsEnabled = new("ads-enabled");
    public static readonly SettingOption Stats = new("stats", IsFlag: true);
    public static readonly SettingOption Tutorial = new("tutorial", IsFlag: true);

    /// <summary>
    /// Must stay below the fields above: static initialisers run in the order written, so a list
    /// placed before them would hold nulls.
    /// </summary>
    public static IReadOnlyList<SettingOption> All { get; } =
    [
        DataDir, Seed, Frames, Screenshot, InputScript, FixedStep, WindowWidth, WindowHeight, LogLevel,
        BackendUrl, ProbeUrl, StoreUrl, AdLoadDelay, AdFillRate, AdFail, AdDuration, SecondaryAdFillRate, SecondaryAdFail, AdsEnabled, Stats,
        Tutorial,
    ];

    /// <summary>
    /// Compares the whole switch, dashes included and case ignored: "--SEED" finds Seed, "--see"
    /// finds nothing. The caller turns null into an error listing the known options.
    /// </summary>
    public static SettingOption? FindSwitch(string text)
    {
        foreach (var option in All)
            if (string.Equals(option.Switch, text, StringComparison.OrdinalIgnoreCase)) return option;
        return null;
    }
}
