namespace Vorlix.Backend.Hosting;

/// <summary>
/// The standalone server's settings in layers, each overriding the one before: appsettings.json beside
/// the executable, environment variables starting with <c>VORLIX_BACKEND_</c>, then the command line.
/// </summary>
internal static class BackendConfiguration
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "VORLIX_BACKEND_";

    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--data-dir"] = "data_dir",
        ["--database-file"] = "database_file",
        ["--database"] = "database",
        ["--redis"] = "redis",
        ["--redis-key-prefix"] = "redis_key_prefix",
        ["--url"] = "url",
        ["--urls"] = "urls",
        ["--session-lifetime"] = "session_lifetime",
        ["--max-connections"] = "max_connections",
        ["--login-limit"] = "login_limit",
        ["--login-window"] = "login_window",
        ["--player-limit"] = "player_limit",
        ["--player-window"] = "player_window",
        ["--client-statistics"] = "client_statistics",
        ["--open-runs"] = "open_runs",
        ["--run-lifetime"] = "run_lifetime",
        ["--run-booster-limit"] = "run_booster_limit",
        ["--run-move-limit"] = "run_move_limit",
        ["--fixed-run-seed"] = "fixed_run_seed",
        ["--pieces-file"] = "pieces_file",
        ["--public-url"] = "public_url",
        ["--pages"] = "pages",
    };

    /// <exception cref="BackendStartupException">The settings file or the command line is malformed.</exception>
    public static BackendOptions Read(IReadOnlyList<string> args, string settingsFolder, string environmentPrefix)
    {
        var file = Path.Combine(settingsFolder, FileName);
        try
        {
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(file, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(environmentPrefix)
                .AddCommandLine(args.ToArray(), Switches)
                .Build();
            return configuration.Get<BackendOptions>() ?? new BackendOptions();
        }
        catch (InvalidDataException ex)
        {
            throw new BackendStartupException($"{file} is not valid JSON ({ex.InnerException?.Message ?? ex.Message})", ex);
        }
        catch (FormatException ex)
        {
            throw new BackendStartupException($"bad command line: {ex.Message}", ex);
        }
    }
}
