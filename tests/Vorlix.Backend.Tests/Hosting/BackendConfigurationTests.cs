using Vorlix.Backend.Hosting;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class BackendConfigurationTests : IDisposable
{
    // Unique per test, so that the process-wide environment of parallel tests never mixes.
    private readonly string environmentPrefix = $"VORLIX_BACKEND_TEST_{Guid.NewGuid():N}_";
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

        Assert.Equivalent(new Dictionary<string, string> { ["AdCount"] = "5", ["CanBannerAdShow"] = "0", ["News"] = "hello" }, options.TitleData);
        Assert.Equivalent(new Dictionary<string, StatisticAggregation> { ["USER_HIGHSCORE"] = StatisticAggregation.Max, ["GAMES_PLAYED"] = StatisticAggregation.Sum },
            options.Statistics);
        Assert.Equal(("http://127.0.0.1:1;http://127.0.0.1:2", 500, TimeSpan.FromSeconds(30), TimeSpan.FromHours(2)),
            (options.Urls, options.PlayerLimit, options.LoginWindow, options.SessionLifetime));
    }

    [Fact]
    public void NothingConfiguredGivesTheStandaloneDefaults()
    {
        var options = BackendConfiguration.Read([], folder.Path, environmentPrefix);

        Assert.Equivalent(new BackendOptions(), options);
        Assert.Equal(("http://127.0.0.1:5080", "backend.db", 60, TimeSpan.FromHours(24)), (options.Url, options.DatabaseFileName, options.LoginLimit, options.SessionLifetime));
    }

    [Fact]
    public void AMalformedFileNamesItself()
    {
        var file = folder.File(BackendConfiguration.FileName);
        File.WriteAllText(file, "{ \"url\": ");

        var error = Assert.Throws<BackendStartupException>(() => BackendConfiguration.Read([], folder.Path, environmentPrefix));

        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        folder.Dispose();
    }

    private void SetVariable(string key, string value)
    {
        var name = environmentPrefix + key;
        variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }
}
