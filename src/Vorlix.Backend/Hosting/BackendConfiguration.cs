using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Hosting;

/// <summary>
/// The standalone server's settings in layers, each overriding the one before: appsettings.json beside
/// the executable, environment variables starting with <c>VORLIX_BACKEND_</c>, then the command line.
/// Every key, switch and value is checked: a misspelt or malformed one stops the start rather than being ignored.
/// </summary>
internal static class BackendConfiguration
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "VORLIX_BACKEND_";

    private const string StatisticsKey = "statistics";
    private const string AggregationKey = "aggregation";
    private const string ResetKey = "reset";

    /// <exception cref="BackendSettingsException">A source is malformed, or a key, switch or value is unknown or of the wrong form.</exception>
    public static BackendOptions Read(IReadOnlyList<string> args, string settingsFolder, string environmentPrefix)
    {
        CheckSwitches(args);
        var file = Path.Combine(settingsFolder, FileName);
        IConfigurationRoot configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(environmentPrefix)
                .AddCommandLine(args.ToArray(), SettingKeys.Switches.ToDictionary())
                .Build();
        }
        catch (InvalidDataException ex)
        {
            throw new BackendSettingsException($"{file} is not valid JSON ({ex.InnerException?.Message ?? ex.Message})", ex);
        }
        CheckKeys(configuration, file, environmentPrefix);
        foreach (var key in SettingKeys.All) CheckValue(configuration.GetSection(key.Name), key);
        CheckStatistics(configuration.GetSection(StatisticsKey));
        return Bind(configuration);
    }

    // The binder sets the options' init-only properties and reads a statistic's short form through its type converter,
    // neither of which the binding generator does. What it reflects on is kept here: every member of the options and
    // of a statistic's setting; the converter by the attribute naming it; the converters of the values' types (numbers,
    // true or false, TimeSpan, enumerations) are the framework's own, which it always carries.
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(BackendOptions))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.All, typeof(StatisticSetting))]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The bound types' members are kept by the dependencies above.")]
    private static BackendOptions Bind(IConfiguration configuration) => configuration.Get<BackendOptions>() ?? new BackendOptions();

    private static void CheckSwitches(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            if (!argument.StartsWith("--", StringComparison.Ordinal)) throw new BackendSettingsException($"unexpected argument '{argument}': settings are given as --name value");
            var name = argument.Split('=', 2)[0];
            if (!SettingKeys.Switches.ContainsKey(name)) throw new BackendSettingsException($"unknown switch {name}");
            if (argument.Contains('=', StringComparison.Ordinal)) continue;
            if (++i == args.Count) throw new BackendSettingsException($"{name} needs a value");
        }
    }

    private static void CheckKeys(IConfigurationRoot configuration, string file, string environmentPrefix)
    {
        foreach (var provider in configuration.Providers)
        {
            foreach (var name in provider.GetChildKeys([], null).Distinct(StringComparer.OrdinalIgnoreCase))
            {
                if (SettingKeys.Find(name) is not null) continue;
                throw new BackendSettingsException(provider switch
                {
                    EnvironmentVariablesConfigurationProvider => $"unknown setting {environmentPrefix}{name.ToUpperInvariant()} in the environment",
                    JsonConfigurationProvider => $"unknown setting '{name}' in {file}",
                    _ => $"unknown setting '{name}'",
                });
            }
        }
    }

    private static void CheckValue(IConfigurationSection section, SettingKey key)
    {
        if (key.IsList || key.Name == StatisticsKey) return;
        if (key.IsSection)
        {
            if (!string.IsNullOrEmpty(section.Value)) throw new BackendSettingsException($"{key.Name} must be an object of names and values (got '{section.Value}')");
            foreach (var entry in section.GetChildren().Where(static entry => entry.Value is null && entry.GetChildren().Any()))
                throw new BackendSettingsException($"{key.Name}:{entry.Key} must be one value, not an object");
            return;
        }
        if (section.GetChildren().Any()) throw new BackendSettingsException($"{key.Name} must be one value, not an object");
        var type = Nullable.GetUnderlyingType(key.Type) ?? key.Type;
        if (section.Value is null || type == typeof(string)) return;
        if (!Parses(type, section.Value)) throw new BackendSettingsException($"{key.Name} must be {FormOf(type)} (got '{section.Value}')");
    }

    /// <summary>
    /// Whether the binder reads the value as the type, parsed as its converter parses it; an empty value, which the
    /// binder would take for the type's default, is refused.
    /// </summary>
    private static bool Parses(Type type, string value) => value.Length > 0 && type switch
    {
        _ when type == typeof(int) => Hexadecimal(value) is { } hex ? int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            : int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        _ when type == typeof(long) => Hexadecimal(value) is { } hex ? long.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)
            : long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        _ when type == typeof(bool) => bool.TryParse(value, out _),
        _ when type == typeof(TimeSpan) => TimeSpan.TryParse(value, CultureInfo.InvariantCulture, out _),
        { IsEnum: true } => Enum.TryParse(type, value, ignoreCase: true, out _),
        _ => throw new InvalidOperationException($"A setting of type {type.Name} has no check"),
    };

    // Each statistic is an aggregation alone ("max") or an object of an aggregation and a reset.
    private static void CheckStatistics(IConfigurationSection statistics)
    {
        if (!string.IsNullOrEmpty(statistics.Value)) throw new BackendSettingsException($"{StatisticsKey} must be an object of names and settings (got '{statistics.Value}')");
        foreach (var statistic in statistics.GetChildren())
        {
            var path = $"{StatisticsKey}:{statistic.Key}";
            if (statistic.Value is not null)
            {
                CheckNamed<StatisticAggregation>(path, statistic.Value);
                continue;
            }
            foreach (var member in statistic.GetChildren())
            {
                if (member.Value is null) throw new BackendSettingsException($"{path}:{member.Key} must be one value, not an object");
                if (string.Equals(member.Key, AggregationKey, StringComparison.OrdinalIgnoreCase)) CheckNamed<StatisticAggregation>($"{path}:{AggregationKey}", member.Value);
                else if (string.Equals(member.Key, ResetKey, StringComparison.OrdinalIgnoreCase)) CheckNamed<StatisticReset>($"{path}:{ResetKey}", member.Value);
                else throw new BackendSettingsException($"unknown setting '{path}:{member.Key}': a statistic takes {AggregationKey} and {ResetKey}");
            }
        }
    }

    private static void CheckNamed<T>(string path, string value) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        if (!names.Contains(value, StringComparer.OrdinalIgnoreCase)) throw new BackendSettingsException($"{path} must be {Listed(names)} (got '{value}')");
    }

    // The number converters the binder uses also read 0x1F and &H1F.
    private static string? Hexadecimal(string value) =>
        value.Trim() is var text && (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) || text.StartsWith("&h", StringComparison.OrdinalIgnoreCase)) ? text[2..] : null;

    private static string FormOf(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(ulong) ? "a whole number"
        : type == typeof(TimeSpan) ? "a time written hh:mm:ss, as 00:01:00"
        : type == typeof(bool) ? "true or false"
        : type.IsEnum ? Listed(Enum.GetNames(type))
        : $"a {type.Name}";

    private static string Listed(string[] names) => "one of " + string.Join(", ", names.Select(static name => name.ToLowerInvariant()));
}
