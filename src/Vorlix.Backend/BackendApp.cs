using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Admin;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Hosting;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Leaderboards.InProcess;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Logging;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Pages;
using Vorlix.Backend.RateLimiting;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Sessions;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Storage.Postgres;
using Vorlix.Backend.Storage.Sqlite;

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
        Build(options, loggerFactory, inProcess: false, TimeProvider.System);

    /// <param name="clock">What tickets and stored times read; tests pass a fake one.</param>
    internal static WebApplication Build(BackendOptions options, ILoggerFactory? loggerFactory, bool inProcess, TimeProvider clock)
    {
        var plan = StartupPlan.From(options);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = typeof(BackendApp).Assembly.GetName().Name });
        var perAddress = new AddressConnectionLimit(options.MaxConnectionsPerAddress, plan.Proxies);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(RequestLimits.For(options, plan, perAddress));
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        if (inProcess) builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>();
        UseLogging(builder, loggerFactory, options.LogFormat);
        AddServices(builder.Services, options, plan, clock);

        var app = builder.Build();
        try
        {
            // Opening the database and the ticket key now turns their faults into a failed start.
            app.Services.GetRequiredService<IBackendStore>();
            app.Services.GetRequiredService<ILeaderboardIndex>();
            app.Services.GetRequiredService<SessionTickets>();
        }
        catch
        {
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        UseMiddleware(app, plan);
        MapEndpoints(app);
        return app;
    }

    /// <summary>
    /// Listens, then fills the leaderboards and opens every call; a taken or unusable address, or a database that
    /// cannot be read, becomes a <see cref="BackendStartupException"/>.
    /// </summary>
    internal static async Task StartAsync(WebApplication app, CancellationToken cancellationToken)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(BackendApp));
        var plan = app.Services.GetRequiredService<StartupPlan>();
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch (IOException ex)
        {
            throw new BackendStartupException($"cannot listen: {ex.Message}", ex);
        }
        logger.LogInformation("Backend listening on {Urls} with database {Database} and leaderboards {Leaderboards}", string.Join(", ", app.Urls),
            plan.DatabaseDescription, plan.LeaderboardsDescription);
        if (app.Services.GetRequiredService<RunSeeds>().FixedSeed is { } seed)
            logger.LogWarning("Every run is issued with the fixed seed {Seed}: anyone can know each deal in advance, so use this for tests and replays only", seed);
        try
        {
            await LeaderboardRebuild.RunAtStartAsync(app.Services, logger, cancellationToken);
        }
        catch (StoreUnavailableException ex)
        {
            throw new BackendStartupException($"cannot read the leaderboards from the database '{plan.DatabaseDescription}': {ex.InnerException?.Message}", ex);
        }
        catch (LeaderboardUnavailableException ex)
        {
            // Players can still log in and keep their data; the repair fills the leaderboards once Redis answers.
            logger.LogWarning("The leaderboards are unavailable at start ({Reason})", ex.Message);
        }
        app.Services.GetRequiredService<Readiness>().MarkReady();
        logger.LogInformation("Backend ready");
    }

    private static void AddServices(IServiceCollection services, BackendOptions options, StartupPlan plan, TimeProvider clock)
    {
        services.AddRoutingCore();
        services.Configure<RouteHandlerOptions>(routes => routes.ThrowOnBadRequest = true);
        services.ConfigureHttpJsonOptions(static json =>
        {
            StrictJson.Apply(json.SerializerOptions);
            // Bodies and answers through the metadata made at build time, first: a trimmed build has no other.
            json.SerializerOptions.TypeInfoResolverChain.Insert(0, BackendJsonContext.Default);
        });
        // Answers the framework makes without a body (404, 405, 415) get problem details too.
        services.AddProblemDetails(problems => problems.CustomizeProblemDetails = Problems.ExplainFrameworkAnswer);
        services.AddSingleton(plan);
        services.AddSingleton(clock);
        services.AddSingleton<RepeatedWarnings>();
        services.AddSingleton<Readiness>();
        services.AddBackendMetrics();
        // Made by factories, so that the container disposes them with the server.
        services.AddSingleton(provider => OpenStore(plan, clock, provider));
        var catalogue = new StatisticCatalogue(options.Statistics, StartupPlan.ClientStatisticNames(options), clock);
        services.AddSingleton(catalogue);
        services.AddSingleton(new LastGoodTopLists(clock));
        if (plan.Redis is null)
        {
            services.AddSingleton<ILeaderboardIndex>(new InProcessLeaderboardIndex(catalogue));
        }
        else
        {
            services.AddSingleton<ILeaderboardIndex>(provider => RedisLeaderboardIndex.ConnectAsync(
                plan.Redis, options.RedisKeyPrefix, catalogue, provider.GetRequiredService<ILogger<RedisLeaderboardIndex>>(), clock).GetAwaiter().GetResult());
            services.AddHostedService<LeaderboardRepair>();
        }
        services.AddHostedService(provider => ActivatorUtilities.CreateInstance<AdminEventWatch>(provider, plan.Redis is null));
        services.AddSingleton(new TitleData(options.TitleData, options.Pages ? plan.PublicUrl : null));
        services.AddSingleton(options);
        services.AddSingleton(new RunSeeds(options.FixedRunSeed));
        services.AddSingleton(provider => new DailySeeds(provider.GetRequiredService<ServerKey>().Bytes, options.FixedRunSeed));
        services.AddSingleton(RunVerifier.Load(options));
        services.AddSingleton(provider => new ServerKey(TicketKey.Load(options.TicketKey, plan.DataFolder, provider.GetRequiredService<ILogger<SessionTickets>>())));
        services.AddSingleton(provider => new SessionTickets(provider.GetRequiredService<ServerKey>().Bytes, options.SessionLifetime, clock));
        // The core alone: the full set would also keep data-protection keys in the user's home folder.
        services.AddAuthenticationCore(authentication => authentication.DefaultScheme = SessionAuthentication.SchemeName);
        services.AddWebEncoders();
        new AuthenticationBuilder(services).AddScheme<AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
        services.AddAuthorization();
        services.AddBackendRateLimits(options, clock);
        if (options.Pages) AddPages(services, plan, clock);
    }

    private static void AddPages(IServiceCollection services, StartupPlan plan, TimeProvider clock)
    {
        services.AddSingleton(TilePalette.Load(TilePalette.DefaultFolder));
        services.AddSingleton(new PageLinks(plan.PublicUrl));
        services.AddSingleton(new PageCache(clock));
        services.AddSingleton(new PageStyles());
        services.AddSingleton<PageRenderer>();
    }

    // Their warnings come with every probe and request while the database is away: thinned out.
    private static IBackendStore OpenStore(StartupPlan plan, TimeProvider clock, IServiceProvider services) => plan.Postgres is null
        ? SqliteBackendStore.Open(plan.DatabasePath, clock, services.ThinnedLogger<SqliteBackendStore>())
        : PostgresBackendStore.OpenAsync(plan.Postgres, clock, services.ThinnedLogger<PostgresBackendStore>(), CancellationToken.None).GetAwaiter().GetResult();

    private static void UseMiddleware(WebApplication app, StartupPlan plan)
    {
        // First, so that every limit and log line after it sees the player's address rather than the balancer's.
        if (plan.Proxies.Any) app.UseForwardedHeaders(ForwardedHeadersFor(plan.Proxies));
        // Every answer is JSON or empty: no client may guess another type from the bytes.
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        app.UseMiddleware<ErrorAnswers>();
        app.UseStatusCodePages();
        app.UseMetricsEndpoint(separate: plan.MetricsUrls.Count > 0);
        app.UseMiddleware<StartingGate>();
        app.UseRouting();
        if (app.Services.GetRequiredService<BackendOptions>().Pages) app.UseMiddleware<PageNotFound>();
        app.UseAuthentication();
        // Before authorization, so that calls without a valid ticket are counted (per address) too.
        RateLimits.Use(app);
        app.UseAuthorization();
    }

    private static ForwardedHeadersOptions ForwardedHeadersFor(ProxyPlan proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
        // The framework trusts loopback by default; only what the operator names counts here.
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies.Proxies) forwarded.KnownProxies.Add(proxy);
        foreach (var network in proxies.Networks) forwarded.KnownIPNetworks.Add(network);
        return forwarded;
    }

    private static void MapEndpoints(WebApplication app)
    {
        app.MapHealthEndpoints();
        app.MapLoginEndpoints();
        var players = app.MapGroup("").RequireAuthorization().RequireRateLimit(RateLimits.PlayerPolicy);
        players.MapPlayerEndpoints();
        players.MapLeaderboardEndpoints();
        players.MapRunEndpoints();
        players.MapDailyEndpoints();
        if (app.Services.GetRequiredService<BackendOptions>().Pages) app.MapPublicPages();
    }

    private static void UseLogging(WebApplicationBuilder builder, ILoggerFactory? loggerFactory, LogFormat format)
    {
        // A line per request would flood the game's log, whose connectivity probe calls often.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter(typeof(SessionAuthentication).FullName, LogLevel.Warning);
        if (loggerFactory is not null) builder.Logging.AddProvider(new ForwardingLoggerProvider(loggerFactory));
        else if (format == LogFormat.Json) builder.Logging.AddJsonConsole();
        else builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
    }
}
