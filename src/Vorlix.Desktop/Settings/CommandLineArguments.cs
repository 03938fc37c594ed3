namespace Vorlix.Desktop.Settings;

/// <summary>
/// Checks the command line against the known options and rewrites it as <c>--key=value</c> pairs,
/// the one form the configuration provider reads without guessing (a bare flag becomes <c>=true</c>).
/// </summary>
internal static class CommandLineArguments
{
    public static IReadOnlyList<string> Normalise(IReadOnlyList<string> args)
    {
        var pairs = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            var (option, value) = Split(args[i]);
            if (value is null)
            {
                if (option.IsFlag) value = "true";
                else if (i + 1 < args.Count && !IsSwitch(args[i + 1])) value = args[++i];
                else throw new SettingsException($"{option} needs a value");
            }
            // An empty value is a mistake, not "not set": --data-dir '' must not fall back to the player's real folder.
            if (string.IsNullOrWhiteSpace(value)) throw new SettingsException($"{option} must not be empty");
            pairs.Add($"--{option.Key}={value}");
        }
        return pairs;
    }

    private static (SettingOption Option, string? Value) Split(string arg)
    {
        if (!IsSwitch(arg)) throw new SettingsException($"unexpected argument '{arg}' (options start with --)");
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        var name = equals < 0 ? arg : arg[..equals];
        var option = SettingOptions.FindSwitch(name)
            ?? throw new SettingsException($"unknown option '{name}' (known: {string.Join(", ", SettingOptions.All)})");
        return (option, equals < 0 ? null : arg[(equals + 1)..]);
    }

    private static bool IsSwitch(string arg) => arg.StartsWith("--", StringComparison.Ordinal);
}
