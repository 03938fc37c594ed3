/*
 * Turns the settings file, the environment and the command line into one BackendOptions. Read
 * checks the raw switches, merges the layers, and then checks the keys, the plain values and the
 * statistics in turn. Bind runs last and relies on those checks: it converts with the same
 * TryConvert and parses enum names that have already been verified. SettingKeys is the shared list
 * of what exists, and a problem found on the way ends the start with a BackendSettingsException
 * naming the setting.
 */
using System.Globalization;
using System.Numerics;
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
        // Has to look at the raw arguments, because the command-line provider silently skips a
        // stray word or a last switch without a value, and neither would show in the merged
        // configuration.
        CheckSwitches(args);
        var file = Path.Combine(settingsFolder, FileName);
        IConfigurationRoot configuration;
        try
        {
            // A source added later wins, so this order is what makes the command line beat the
            // environment and the environment beat the file. A missing file is fine; the other
            // layers and the defaults then apply.
            configuration = new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(environmentPrefix)
                .AddCommandLine(args.ToArray(), SettingKeys.Switches.ToDictionary())
                .Build();
        }
        catch (InvalidDataException ex)
        {
            // The provider wraps the parse error in its own exception, so the inner message is
            // preferred as the one closer to the cause.
            throw new BackendSettingsException($"{file} is not valid JSON ({ex.InnerException?.Message ?? ex.Message})", ex);
        }
        // The value checks below visit known keys only, so a misspelt key would go unnoticed
        // without this step.
        CheckKeys(configuration, file, environmentPrefix);
        foreach (var key in SettingKeys.All) CheckValue(configuration.GetSection(key.Name), key);
        CheckStatistics(configuration.GetSection(StatisticsKey));
        return Bind(configuration);
    }

    /// <summary>
    /// The checked settings set on the defaults, key by key: a value converted as the check read it; title data and
    /// statistics added to the defaults' own, a statistic written as its aggregation alone read as a board that never resets.
    /// </summary>
    private static BackendOptions Bind(IConfiguration configuration)
    {
        var options = new BackendOptions();
        foreach (var key in SettingKeys.All)
        {
            var section = configuration.GetSection(key.Name);
            // Statistics come first because their entries are objects, not strings. A dictionary
            // of strings is filled in place and keeps defaults that are not named, while a single
            // value is set only when some layer gives one.
            if (key.Name == StatisticsKey) AddStatistics(options.Statistics, section);
            else if (key.Property.GetValue(options) is IDictionary<string, string> entries)
                foreach (var entry in section.GetChildren()) entries[entry.Key] = entry.Value ?? "";
            else if (section.Value is { } value) key.Property.SetValue(options, ValueOf(key.Type, value));
        }
        return options;
    }

    private static void AddStatistics(Dictionary<string, StatisticSetting> statistics, IConfigurationSection section)
    {
        foreach (var statistic in section.GetChildren())
        {
            if (statistic.Value is { } aggregation)
            {
                // A value alone replaces the whole setting, including a reset the defaults had
                // given this statistic.
                statistics[statistic.Key] = new StatisticSetting(Enum.Parse<StatisticAggregation>(aggregation, ignoreCase: true));
                continue;
            }
            // An object sets what it names on the statistic's setting so far.
            var setting = statistics.GetValueOrDefault(statistic.Key) ?? new StatisticSetting();
            // Only the members present are changed: an object with just a reset of daily keeps the
            // aggregation the defaults gave. Enum.Parse would throw on an unknown name, which
            // CheckStatistics has already ruled out.
            if (statistic[AggregationKey] is { } named) setting = setting with { Aggregation = Enum.Parse<StatisticAggregation>(named, ignoreCase: true) };
            if (statistic[ResetKey] is { } reset) setting = setting with { Reset = Enum.Parse<StatisticReset>(reset, ignoreCase: true) };
            statistics[statistic.Key] = setting;
        }
    }

    private static void CheckSwitches(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            if (!argument.StartsWith("--", StringComparison.Ordinal)) throw new BackendSettingsException($"unexpected argument '{argument}': settings are given as --name value");
            // Only the part before the first equals sign is the name, so a value may itself
            // contain one.
            var name = argument.Split('=', 2)[0];
            if (!SettingKeys.Switches.ContainsKey(name)) throw new BackendSettingsException($"unknown switch {name}");
            if (argument.Contains('=', StringComparison.Ordinal)) continue;
            // Steps over the value, so the loop does not take it for a switch, even if it starts
            // with two dashes. For a single argument, i goes from 0 to 1, which equals the count,
            // and the missing value is reported.
            if (++i == args.Count) throw new BackendSettingsException($"{name} needs a value");
        }
    }

    private static void CheckKeys(IConfigurationRoot configuration, string file, string environmentPrefix)
    {
        // Goes provider by provider rather than over the merged result, so that the message can
        // say which source holds the unknown key.
        foreach (var provider in configuration.Providers)
        {
            // The provider yields a top-level name once for each entry below it: statistics:a and
            // statistics:b both give statistics. Distinct ignores case because configuration keys
            // do.
            foreach (var name in provider.GetChildKeys([], null).Distinct(StringComparer.OrdinalIgnoreCase))
            {
                if (SettingKeys.Find(name) is not null) continue;
                // The environment provider strips the prefix from its keys, so it is put back here
                // to show the variable's full name.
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
            // Bind copies only direct entries and would turn a nested object into an empty string,
            // so it is refused here.
            foreach (var entry in section.GetChildren().Where(static entry => entry.Value is null && entry.GetChildren().Any()))
                throw new BackendSettingsException($"{key.Name}:{entry.Key} must be one value, not an object");
            return;
        }
        if (section.GetChildren().Any()) throw new BackendSettingsException($"{key.Name} must be one value, not an object");
        // TryConvert matches plain types, so an optional int is checked as an int.
        var type = Nullable.GetUnderlyingType(key.Type) ?? key.Type;
        // Null means that no layer set the key and the default stays. Text needs no conversion, so
        // even an empty string passes.
        if (section.Value is null || type == typeof(string)) return;
        if (section.Value.Length == 0 || !TryConvert(type, section.Value, out _)) throw new BackendSettingsException($"{key.Name} must be {FormOf(type)} (got '{section.Value}')");
    }

    /// <summary>
    /// After CheckValue the conversion is expected to succeed; the exception covers a value that
    /// reaches this point unchecked.
    /// </summary>
    private static object? ValueOf(Type type, string value) =>
        TryConvert(Nullable.GetUnderlyingType(type) ?? type, value, out var converted) ? converted : throw new BackendSettingsException($"'{value}' is not {FormOf(type)}");

    /// <summary>
    /// The value as the type, read as the configuration binder's converters read it (an empty value aside, which the
    /// check refuses rather than take for the type's default).
    /// </summary>
    private static bool TryConvert(Type type, string value, out object? converted)
    {
        (var parsed, converted) = type switch
        {
            _ when type == typeof(string) => (true, value),
            _ when type == typeof(int) => WholeNumber<int>(value),
            _ when type == typeof(long) => WholeNumber<long>(value),
            _ when type == typeof(bool) => (bool.TryParse(value, out var b), b),
            _ when type == typeof(TimeSpan) => (TimeSpan.TryParse(value, CultureInfo.InvariantCulture, out var t), t),
            { IsEnum: true } => (Enum.TryParse(type, value, ignoreCase: true, out var e), e),
            _ => throw new InvalidOperationException($"A setting of type {type.Name} has no reader"),
        };
        return parsed;
    }

    // Each statistic is an aggregation alone ("max") or an object of an aggregation and a reset.
    private static void CheckStatistics(IConfigurationSection statistics)
    {
        if (!string.IsNullOrEmpty(statistics.Value)) throw new BackendSettingsException($"{StatisticsKey} must be an object of names and settings (got '{statistics.Value}')");
        foreach (var statistic in statistics.GetChildren())
        {
            var path = $"{StatisticsKey}:{statistic.Key}";
            // A statistic that has a value of its own is judged by that value alone, and
            // AddStatistics reads it the same way. This can meet members too, when one layer
            // writes the short form and another the object.
            if (statistic.Value is not null)
            {
                CheckNamed<StatisticAggregation>(path, statistic.Value);
                continue;
            }
            foreach (var member in statistic.GetChildren())
            {
                if (member.Value is null) throw new BackendSettingsException($"{path}:{member.Key} must be one value, not an object");
                // Configuration keys ignore case, so the member names are compared that way as
                // well.
                if (string.Equals(member.Key, AggregationKey, StringComparison.OrdinalIgnoreCase)) CheckNamed<StatisticAggregation>($"{path}:{AggregationKey}", member.Value);
                else if (string.Equals(member.Key, ResetKey, StringComparison.OrdinalIgnoreCase)) CheckNamed<StatisticReset>($"{path}:{ResetKey}", member.Value);
                else throw new BackendSettingsException($"unknown setting '{path}:{member.Key}': a statistic takes {AggregationKey} and {ResetKey}");
            }
        }
    }

    private static void CheckNamed<T>(string path, string value) where T : struct, Enum
    {
        // Compares with the names instead of using Enum.TryParse, which would also accept a bare
        // number such as 7 that names no aggregation or reset.
        var names = Enum.GetNames<T>();
        if (!names.Contains(value, StringComparer.OrdinalIgnoreCase)) throw new BackendSettingsException($"{path} must be {Listed(names)} (got '{value}')");
    }

    /// <summary>Decimal, or hexadecimal as the binder's number converters also read it (0x1F, &amp;H1F).</summary>
    private static (bool Parsed, object? Number) WholeNumber<T>(string value) where T : IBinaryInteger<T>
    {
        // The hexadecimal style accepts no prefix, so the digits are passed without it: 0x1F
        // becomes 1F and then 31. Hexadecimal digits fill the type's bits, so for an int
        // 0xFFFFFFFF gives -1 and does not overflow.
        var parsed = Hexadecimal(value) is { } hex
            ? T.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var number)
            : T.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
        return (parsed, number);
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

    /// <summary>
    /// Lower case is how the names are usually written in settings, and it is accepted because the
    /// checks ignore case.
    /// </summary>
    private static string Listed(string[] names) => "one of " + string.Join(", ", names.Select(static name => name.ToLowerInvariant()));
}
