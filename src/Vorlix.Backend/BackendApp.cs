using Vorlix.Backend.Database;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Hosting;

namespace Vorlix.Backend;

/// <summary>
/// Puts the server together: database ready, Kestrel on the configured address, every endpoint mapped.
/// Ambient configuration (environment, appsettings.json, ASPNETCORE_URLS) is never read here: the
/// options say everything, so a game hosting the server cannot change it by accident.
/// </summary>
public static class BackendApp
{
    // Long enough for a request in flight, short enough that quitting the game never seems stuck.
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(5);

    /// <summary>A standalone server that stops on Ctrl+C; a game hosts it through <see cref="BackendHost"/> instead.</summary>
    /// <param name="loggerFactory">Null: log to the console.</param>
    /// <exception cref="BackendStartupException">An option is malformed, or the data folder or database cannot be used.</exception>
    public static WebApplication Build(BackendOptions options, ILoggerFactory? loggerFactory = null) =>
        Build(options, loggerFactory, inProcess: false);

    internal static WebApplication Build(BackendOptions options, ILoggerFactory? loggerFactory, bool inProcess)
    {
        var plan = StartupPlan.From(options);
        var database = new SqliteConnectionFactory(plan.DatabasePath);
        SchemaInitialiser.Initialise(database);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = typeof(BackendApp).Assembly.GetName().Name });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(RequestLimits.Apply).UseUrls(plan.Url.ToString());
        builder.Services.AddRoutingCore();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        builder.Services.AddSingleton(database);
        if (inProcess) builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        UseLogging(builder, loggerFactory);

        var app = builder.Build();
        app.MapHealthEndpoints();
        return app;
    }

    /// <summary>Starts listening; a taken or unusable address becomes a <see cref="BackendStartupException"/>.</summary>
    internal static async Task StartAsync(WebApplication app, CancellationToken cancellationToken)
    {
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch (IOException ex)
        {
            throw new BackendStartupException($"cannot listen: {ex.Message}", ex);
        }
        var database = app.Services.GetRequiredService<SqliteConnectionFactory>();
        app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(BackendApp))
            .LogInformation("Backend listening on {Urls} with database {Path}", string.Join(", ", app.Urls), database.DatabasePath);
    }

    private static void UseLogging(WebApplicationBuilder builder, ILoggerFactory? loggerFactory)
    {
        // A line per request would flood the game's log, whose connectivity probe calls often.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (loggerFactory is null) builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        else builder.Logging.AddProvider(new ForwardingLoggerProvider(loggerFactory));
    }
}
