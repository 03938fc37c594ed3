/*
 * Checks how BackendConfiguration.Read builds the server's options from a JSON file, environment
 * variables and the command line, and how it refuses what it does not know. A test writes the file
 * into its own temporary folder, sets variables through SetVariable, and passes both places to
 * Read along with the arguments. xUnit makes a new instance of the class per test, so the prefix,
 * the folder and the list of variables are never shared. Dispose then takes the variables and the
 * folder away again.
 */
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class BackendConfigurationTests : IDisposable
{
    // Unique per test, so that the process-wide environment of parallel tests never mixes; not under the server's
    // own prefix, which the servers these tests start as processes inherit and check.
    private readonly string environmentPrefix = $"VORLIX_TEST_BACKEND_{Guid.NewGuid():N}_";
    /// <summary>
    /// The full names this test has set, kept so that Dispose can remove exactly those from the
    /// environment of the process.
    /// </summary>
    private readonly List<string> variables = [];
    private readonly TempFolder folder = new();

    [Fact]
    public void CommandLineBeatsEnvironmentBeatsTheFile()
    {
        File.WriteAllText(folder.File(BackendConfiguration.FileName),
            """{ "data_dir": "/from-file", "database_file": "file.db", "url": "http://127.0.0.1:1111" }""");
        SetVariable("DATA_DIR", "/from-environment");
        SetVariable("URL", "http://127.0.0.1:2222");

        var options = BackendConfiguration.Read(["--data-dir", "/from-command-line"], folder.Path, environmentPrefix);

        // The data folder is set in all three layers and the command line wins; the URL is in two
        // and the environment wins; the file name is only in the file and stays. Comparing whole
        // options also shows that nothing else moved from its default.
        Assert.Equivalent(new BackendOptions { DataFolder = "/from-command-line", DatabaseFileName = "file.db", Url = "http://127.0.0.1:2222" }, options);
    }

    [Fact]
    public void OperatorsAddStatisticsAndTitleDataToTheDefaultsAndSetLimits()
    {
        File.WriteAllText(folder.File(BackendConfiguration.FileName),
            """{ "title_data": { "News": "hello", "AdCount": "5" }, "statistics": { "GAMES_PLAYED": "sum" } }""");

        var options = BackendConfiguration.Read(
            ["--urls", "http://127.0.0.1:1;http://127.0.0.1:2", "--player-limit", "500", "--login-window", "00:00:30", "--session-lifetime", "02:00:00"],
            folder.Path, environmentPrefix);

        // CanBannerAdShow is not in the file, so its presence shows that the file is merged into
        // the defaults key by key and does not replace them. The same holds for the high scores
        // below.
        Assert.Equivalent(new Dictionary<string, string> { ["AdCount"] = "5", ["CanBannerAdShow"] = "0", ["News"] = "hello" }, options.TitleData);
        Assert.Equivalent(new Dictionary<string, StatisticSetting>
        {
            ["USER_HIGHSCORE"] = new(StatisticAggregation.Max),
            ["WEEKLY_HIGHSCORE"] = new(StatisticAggregation.Max, StatisticReset.Weekly),
            ["DAILY_HIGHSCORE"] = new(StatisticAggregation.Max, StatisticReset.Daily),
            ["GAMES_PLAYED"] = new(StatisticAggregation.Sum),
        }, options.Statistics);
        Assert.Equal(("http://127.0.0.1:1;http://127.0.0.1:2", 500, TimeSpan.FromSeconds(30), TimeSpan.FromHours(2)),
            (options.Urls, options.PlayerLimit, options.LoginWindow, options.SessionLifetime));
    }

    [Fact]
    public void AStatisticIsAnObjectWithAResetOrItsAggregationAloneInAnyLayer()
    {
        File.WriteAllText(folder.File(BackendConfiguration.FileName),
            """{ "statistics": { "COINS": { "aggregation": "sum", "reset": "weekly" }, "DAILY_HIGHSCORE": { "aggregation": "last", "reset": "daily" } } }""");
        // A double underscore in a variable name stands for one level of nesting, so
        // STATISTICS__STREAK__RESET sets statistics:STREAK:reset.
        SetVariable("STATISTICS__GAMES", "sum");
        SetVariable("STATISTICS__STREAK__RESET", "daily");

        var statistics = BackendConfiguration.Read([], folder.Path, environmentPrefix).Statistics;

        Assert.Equal(new StatisticSetting(StatisticAggregation.Sum, StatisticReset.Weekly), statistics["COINS"]);
        // This name is also among the defaults, where it aggregates by Max, so the file must
        // override a default entry and not only add new ones.
        Assert.Equal(new StatisticSetting(StatisticAggregation.Last, StatisticReset.Daily), statistics["DAILY_HIGHSCORE"]);
        Assert.Equal(new StatisticSetting(StatisticAggregation.Sum), statistics["GAMES"]);
        // Only the reset was given for STREAK, so the aggregation falls back to Max.
        Assert.Equal(new StatisticSetting(StatisticAggregation.Max, StatisticReset.Daily), statistics["STREAK"]);
        Assert.Equal(new StatisticSetting(StatisticAggregation.Max, StatisticReset.Weekly), statistics["WEEKLY_HIGHSCORE"]);
    }

    [Fact]
    public void NothingConfiguredGivesTheStandaloneDefaults()
    {
        var options = BackendConfiguration.Read([], folder.Path, environmentPrefix);

        Assert.Equivalent(new BackendOptions(), options);
        // The comparison above has the defaults on both sides and would pass whatever they are;
        // the literal values here catch a default that changes.
        Assert.Equal(("http://127.0.0.1:5080", "backend.db", 60, TimeSpan.FromHours(24)), (options.Url, options.DatabaseFileName, options.LoginLimit, options.SessionLifetime));
    }

    [Fact]
    public void AMalformedFileNamesItself()
    {
        var file = folder.File(BackendConfiguration.FileName);
        // The JSON breaks off after the property name, so the parser fails before any setting can
        // be checked.
        File.WriteAllText(file, "{ \"url\": ");

        var error = Assert.Throws<BackendSettingsException>(() => BackendConfiguration.Read([], folder.Path, environmentPrefix));

        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives a command line, a file, a variable and a part of the expected message.
    /// ticket_key is a setting the file may hold, yet it has no switch, so it is refused on the
    /// command line. The aggregation "2" is there because .NET's enum parsing accepts numbers,
    /// while the settings must take names only. The last message stops at the fixed part of the
    /// prefix, since the rest differs per test.
    /// </summary>
    [Theory]
    [InlineData("--plyer-limit 5", null, null, "unknown switch --plyer-limit")]
    [InlineData("--player-limit=5 --ticket-key abc", null, null, "unknown switch --ticket-key")]
    [InlineData("serve", null, null, "unexpected argument 'serve'")]
    [InlineData("--url", null, null, "--url needs a value")]
    [InlineData("--session-lifetime abc", null, null, "session_lifetime must be a time")]
    [InlineData("--login-limit=", null, null, "login_limit must be a whole number (got '')")]
    [InlineData("--player-limit 2.5", null, null, "player_limit must be a whole number (got '2.5')")]
    [InlineData("--max-connections 99999999999999999999", null, null, "max_connections must be a whole number")]
    [InlineData("", """{ "plyer_limit": 5 }""", null, "unknown setting 'plyer_limit' in ")]
    [InlineData("", """{ "player_limit": { "value": 5 } }""", null, "player_limit must be one value")]
    [InlineData("", """{ "statistics": { "GAMES": "average" } }""", null, "statistics:GAMES must be one of max, sum, last (got 'average')")]
    [InlineData("", """{ "statistics": { "GAMES": "2" } }""", null, "statistics:GAMES must be one of")]
    [InlineData("", """{ "statistics": { "GAMES": { "aggregation": "sum", "reset": "monthly" } } }""", null,
        "statistics:GAMES:reset must be one of none, daily, weekly (got 'monthly')")]
    [InlineData("", """{ "statistics": { "GAMES": { "aggregation": "mean" } } }""", null, "statistics:GAMES:aggregation must be one of max, sum, last")]
    [InlineData("", """{ "statistics": { "GAMES": { "aggregate": "sum" } } }""", null, "unknown setting 'statistics:GAMES:aggregate'")]
    [InlineData("", """{ "statistics": { "GAMES": { "reset": { "every": "day" } } } }""", null, "statistics:GAMES:reset must be one value")]
    [InlineData("", """{ "statistics": "max" }""", null, "statistics must be an object")]
    [InlineData("", """{ "title_data": "News" }""", null, "title_data must be an object")]
    [InlineData("", """{ "title_data": { "News": { "text": "hi" } } }""", null, "title_data:News must be one value")]
    [InlineData("", null, "PLYER_LIMIT", "unknown setting VORLIX_TEST_BACKEND_")]
    public void AnUnknownOrMalformedSettingStopsTheStartNamingIt(string commandLine, string? file, string? variable, string message)
    {
        if (file is not null) File.WriteAllText(folder.File(BackendConfiguration.FileName), file);
        if (variable is not null) SetVariable(variable, "5");
        // Splitting at spaces means that no argument in a case can contain one. An empty command
        // line gives no arguments, and "--login-limit=" stays one argument with an empty value.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var error = Assert.Throws<BackendSettingsException>(() => BackendConfiguration.Read(args, folder.Path, environmentPrefix));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FreeFormKeysAndEverySettingsSwitchAreAccepted()
    {
        // Names under title_data and statistics are the operator's own, so underscores and lower
        // case must not make them unknown settings. "LAST" shows that the case of an aggregation
        // does not matter.
        File.WriteAllText(folder.File(BackendConfiguration.FileName), """{ "title_data": { "Any_Key": "x" }, "statistics": { "lower_case": "LAST" }, "ticket_key": "" }""");
        SetVariable("TITLE_DATA__News", "hello");
        // Built from SettingKeys.All, so a newly added switch is tried without touching this test,
        // as long as ValueOfType has a value that its type accepts.
        var args = SettingKeys.All.Where(static key => key.OnCommandLine).SelectMany(static key => new[] { key.Switch, ValueOfType(key.Type) }).ToArray();

        var options = BackendConfiguration.Read(args, folder.Path, environmentPrefix);

        Assert.Equal(("x", "hello", new StatisticSetting(StatisticAggregation.Last)), (options.TitleData["Any_Key"], options.TitleData["News"], options.Statistics["lower_case"]));
    }

    public void Dispose()
    {
        // Setting a variable to null deletes it; otherwise it would stay in the process for the
        // rest of the test run.
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        folder.Dispose();
    }

    /// <summary>
    /// Gives a value that parses for the type of a setting: "1" for whole numbers, the first name
    /// for an enum, and an empty string for types not listed, such as string.
    /// </summary>
    private static string ValueOfType(Type declared)
    {
        // Nullable settings are unwrapped first, so that long? is treated as long and gets "1" and
        // not the empty string.
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        return type == typeof(TimeSpan) ? "00:00:01" : type == typeof(bool) ? "true" : type.IsEnum ? Enum.GetNames(type)[0]
            : type == typeof(int) || type == typeof(long) || type == typeof(ulong) ? "1" : "";
    }

    /// <summary>
    /// Tests must set variables through here: a name that is not in the list would outlive the
    /// test.
    /// </summary>
    private void SetVariable(string key, string value)
    {
        var name = environmentPrefix + key;
        variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }
}
