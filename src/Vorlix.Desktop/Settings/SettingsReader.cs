/*
 * Merges the three sources of settings and turns them into one checked DesktopSettings. Read
 * normalises the arguments, checks the environment for blanks, builds the layered configuration
 * and then fills the record through one helper per kind of value. The helpers get their text from
 * Text, where null means "not set"; they pass that null on or replace it with a default, and throw
 * what Bad builds when a value breaks its rule. Nothing is kept between reads.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Raylib.Windowing;
using Vorlix.Platform.Ads;

namespace Vorlix.Desktop.Settings;

/// <summary>
/// Reads the settings in layers, each overriding the one before: appsettings.json in
/// <paramref name="settingsFolder"/>, environment variables starting with <paramref name="environmentPrefix"/>,
/// then the command line. Every value is checked; the first bad one ends the read. An empty value in the file means
/// "not set" (the shipped file lists every option so); given in the environment or on the command line it is refused.
/// </summary>
internal sealed class SettingsReader(string settingsFolder, string environmentPrefix)
{
    public const string FileName = "appsettings.json";
    public const string DefaultEnvironmentPrefix = "VORLIX_";

    private const string WebUrlRule = "must be an absolute http or https URL";

    private const int MaximumWindowSide = 16384;

    /// <summary>
    /// Each must be spelled exactly as the LogLevel member, because Level hands the matched entry
    /// to a case-sensitive parse.
    /// </summary>
    private static readonly string[] LogLevels = ["Information", "Warning", "Error"];
    private static readonly string[] TrueWords = ["true", "1", "yes", "on"];
    private static readonly string[] FalseWords = ["false", "0", "no", "off"];

    /// <exception cref="SettingsException">A value is missing, malformed or out of range.</exception>
    public DesktopSettings Read(IReadOnlyList<string> args)
    {
        // Comes before the file is opened, so a mistyped switch is reported even when the settings
        // file is broken.
        var commandLine = CommandLineArguments.Normalise(args);
        // Has to look at the environment itself: once merged, a blank variable would hide the
        // file's value and then pass for "not set".
        RefuseEmptyEnvironmentValues();
        var configuration = Layers(commandLine);
        var defaults = new DesktopSettings();
        // The initialisers run in the order written, so of several bad values the one highest in
        // this list is reported. Options without a fallback stay null, and the code using the
        // settings decides what that means.
        return new DesktopSettings
        {
            DataDir = Text(configuration, SettingOptions.DataDir) is { } dataDir ? Path.GetFullPath(dataDir) : null,
            Seed = Seed(configuration),
            Frames = PositiveNumber(configuration, SettingOptions.Frames),
            ScreenshotPath = Screenshot(configuration),
            InputScriptPath = InputScript(configuration),
            FixedStep = Flag(configuration, SettingOptions.FixedStep),
            Stats = Flag(configuration, SettingOptions.Stats),
            Tutorial = Flag(configuration, SettingOptions.Tutorial),
            WindowWidth = WindowSide(configuration, SettingOptions.WindowWidth),
            WindowHeight = WindowSide(configuration, SettingOptions.WindowHeight),
            LogLevel = Level(configuration) ?? defaults.LogLevel,
            BackendUrl = ServerUrl(configuration),
            ProbeUrl = WebUrl(configuration, SettingOptions.ProbeUrl),
            StoreUrl = WebUrl(configuration, SettingOptions.StoreUrl),
            HouseAds = HouseAds(configuration, defaults.HouseAds),
            SecondaryAdFillRate = FillRate(configuration, SettingOptions.SecondaryAdFillRate),
            SecondaryAdFail = OptionalFlag(configuration, SettingOptions.SecondaryAdFail),
            AdsEnabled = OptionalFlag(configuration, SettingOptions.AdsEnabled) ?? defaults.AdsEnabled,
        };
    }

    /// <summary>
    /// Copies the defaults, so properties not named here keep theirs. FailAll alone has no fallback
    /// to them: when the setting is absent it becomes false.
    /// </summary>
    private static HouseAdSettings HouseAds(IConfiguration configuration, HouseAdSettings defaults) => defaults with
    {
        LoadDelaySeconds = Number(configuration, SettingOptions.AdLoadDelay, static seconds => seconds >= 0, "must be a number of seconds, 0 or more")
            ?? defaults.LoadDelaySeconds,
        FillRate = FillRate(configuration, SettingOptions.AdFillRate) ?? defaults.FillRate,
        FailAll = Flag(configuration, SettingOptions.AdFail),
        AdDurationSeconds = Number(configuration, SettingOptions.AdDuration, static seconds => seconds > 0, "must be a positive number of seconds")
            ?? defaults.AdDurationSeconds,
    };

    /// <summary>
    /// Both ends are allowed. Null is kept apart from 0, so an unset secondary rate can follow the
    /// house ads while a given 0 stands.
    /// </summary>
    private static float? FillRate(IConfiguration configuration, SettingOption option) =>
        Number(configuration, option, static rate => rate is >= 0 and <= 1, "must be a number from 0 to 1");

    private IConfiguration Layers(IReadOnlyList<string> commandLine)
    {
        var file = Path.Combine(settingsFolder, FileName);
        try
        {
            // The provider added last wins, key by key. The environment provider strips the
            // prefix, so VORLIX_WINDOW_WIDTH arrives as WINDOW_WIDTH and matches the key
            // window_width.
            return new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(environmentPrefix)
                .AddCommandLine(commandLine.ToArray())
                .Build();
        }
        catch (InvalidDataException ex)
        {
            // The provider wraps the parse failure, so the inner message is preferred as the more
            // specific.
            throw new SettingsException($"{file} is not valid JSON ({ex.InnerException?.Message ?? ex.Message})");
        }
    }

    private void RefuseEmptyEnvironmentValues()
    {
        foreach (var option in SettingOptions.All)
        {
            // Rebuilds the variable's full name: window-width has the key window_width and is
            // looked up as VORLIX_WINDOW_WIDTH. A variable that is not set gives null and passes.
            var name = environmentPrefix + option.Key.ToUpperInvariant();
            if (Environment.GetEnvironmentVariable(name) is { } value && string.IsNullOrWhiteSpace(value))
                throw new SettingsException($"{option} must not be empty (set to nothing by {name})");
        }
    }

    private static string? Text(IConfiguration configuration, SettingOption option)
    {
        // Trimming here lets the helpers parse strictly: " 42 " reaches them as "42".
        var text = configuration[option.Key];
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
    }

    private static ulong? Seed(IConfiguration configuration)
    {
        var text = Text(configuration, SettingOptions.Seed);
        if (text is null) return null;
        // Digits only, so "-1", "+1" and "1,000" are refused, as is a number too large for 64
        // bits. 0 is a valid seed, distinct from null.
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw Bad(SettingOptions.Seed, $"must be a whole number from 0 to {ulong.MaxValue}", text);
    }

    private static int? PositiveNumber(IConfiguration configuration, SettingOption option) =>
        WholeNumber(configuration, option, 1, int.MaxValue, "must be a positive whole number");

    /// <summary>From the smallest window the game lays out to the largest a graphics card draws.</summary>
    private static int? WindowSide(IConfiguration configuration, SettingOption option) =>
        WholeNumber(configuration, option, RaylibWindow.MinimumSide, MaximumWindowSide,
            $"must be a whole number of pixels from {RaylibWindow.MinimumSide} to {MaximumWindowSide}");

    /// <summary>
    /// Both bounds are inclusive. Signs and decimals do not parse, and digits beyond the int range
    /// fail the parse too, so "99999999999" gets the same message as a number outside the bounds.
    /// </summary>
    private static int? WholeNumber(IConfiguration configuration, SettingOption option, int min, int max, string rule)
    {
        var text = Text(configuration, option);
        if (text is null) return null;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw Bad(option, rule, text);
    }

    /// <summary>A decimal number with a point, whatever the machine's culture; infinity and NaN are refused.</summary>
    private static float? Number(IConfiguration configuration, SettingOption option, Func<float, bool> accepts, string rule)
    {
        var text = Text(configuration, option);
        if (text is null) return null;
        // Finiteness is tested on its own because infinity would pass a check such as "0 or more".
        // Exponents are read, so "1e-1" is 0.1; a decimal comma, as in "0,5", is refused.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number) && accepts(number)
            ? number
            : throw Bad(option, rule, text);
    }

    /// <summary>
    /// For settings where "not given" and "off" mean the same; the others call OptionalFlag to tell
    /// them apart.
    /// </summary>
    private static bool Flag(IConfiguration configuration, SettingOption option) => OptionalFlag(configuration, option) ?? false;

    /// <returns>Null when the setting is not given.</returns>
    private static bool? OptionalFlag(IConfiguration configuration, SettingOption option)
    {
        var text = Text(configuration, option);
        if (text is null) return null;
        if (IsOneOf(text, TrueWords)) return true;
        return IsOneOf(text, FalseWords) ? false : throw Bad(option, "must be true or false (or 1 or 0, yes or no, on or off)", text);
    }

    private static string? Screenshot(IConfiguration configuration)
    {
        var text = Text(configuration, SettingOptions.Screenshot);
        // Only the extension is checked here. A relative name is resolved against the current
        // directory, not the settings folder.
        if (text is null) return null;
        // The image writer picks the format from the extension.
        return text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? Path.GetFullPath(text)
            : throw Bad(SettingOptions.Screenshot, "must be a file name ending in .png", text);
    }

    private static string? InputScript(IConfiguration configuration)
    {
        var text = Text(configuration, SettingOptions.InputScript);
        if (text is null) return null;
        // A folder fails this test as well. The content is read later by InputScriptFile.Load,
        // which reports a file that has become unreadable by then.
        return File.Exists(text) ? Path.GetFullPath(text) : throw Bad(SettingOptions.InputScript, "must name an existing file", text);
    }

    private static Uri? WebUrl(IConfiguration configuration, SettingOption option)
    {
        var text = Text(configuration, option);
        if (text is null) return null;
        // An absolute URI alone is not enough: a mailto address is one too, and on Unix so is a
        // plain rooted path. The scheme comes back in lower case, so "HTTP" typed in capitals
        // passes.
        return Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps) && url.Host.Length > 0
            ? url
            : throw Bad(option, WebUrlRule, text);
    }

    /// <summary>The game adds the server's paths to this address, so a query or fragment would end up in the middle of them.</summary>
    private static Uri? ServerUrl(IConfiguration configuration)
    {
        // The common URL check runs first, so only a valid web URL is tested for a query or
        // fragment; the message quotes the text as it was given.
        var url = WebUrl(configuration, SettingOptions.BackendUrl);
        return url is null || (url.Query.Length == 0 && url.Fragment.Length == 0)
            ? url
            : throw Bad(SettingOptions.BackendUrl, WebUrlRule + " with no query or fragment", url.OriginalString);
    }

    private static LogLevel? Level(IConfiguration configuration)
    {
        var text = Text(configuration, SettingOptions.LogLevel);
        if (text is null) return null;
        // Matching against the list first refuses what the enum parse would accept, such as
        // "Debug" or a bare number.
        var name = Array.Find(LogLevels, level => string.Equals(level, text, StringComparison.OrdinalIgnoreCase));
        return name is null
            ? throw Bad(SettingOptions.LogLevel, "must be Information, Warning or Error", text)
            : Enum.Parse<LogLevel>(name);
    }

    private static bool IsOneOf(string text, string[] words) =>
        Array.Exists(words, word => string.Equals(word, text, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// an expression. Frames set to 0 reads "--frames must be a positive whole number (got '0')",
    /// with the switch as the name whichever layer held the value.
    /// </summary>
    private static SettingsException Bad(SettingOption option, string rule, string value) => new($"{option} {rule} (got '{value}')");
}
