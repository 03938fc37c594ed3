using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Requests per second and p99 through HTTP on loopback: logins of existing players, leaderboard reads (the game's
/// two: its own rank and the top 20), and best-score updates, beside GET /health, which reads the database once and
/// shows what the HTTP stack alone allows. Load generator and server share this process and its cores.
/// </summary>
internal static class LoadScenario
{
    public const int TicketHolders = 2_000;

    /// <param name="servers">Each request goes to the next one in turn, as behind a load balancer.</param>
    public static async Task<LoadResult> RunAsync(ResultTable table, string scenario, IReadOnlyList<Uri> servers, int players, LoadSettings settings)
    {
        var handler = new RoundRobinHandler(servers) { InnerHandler = settings.Handler() };
        using var client = new HttpClient(handler) { BaseAddress = servers[0], Timeout = TimeSpan.FromSeconds(30) };
        var load = new LoadGenerator(client, settings.Workers, settings.TimeLimit);
        var random = new Random(players);
        var tickets = await LogInAsync(client, Enumerable.Range(0, Math.Min(players, TicketHolders)).Select(_ => random.Next(players)));

                HttpRequestMessage Login(int i) => new(HttpMethod.Post, BackendRoutes.LoginDevice)
        {
            Content = JsonContent.Create(new DeviceLoginRequest(Seeder.DeviceOf(Pick(i, players)), true), options: BackendJson.Options),
        };
        var reading = new ReadLoad(tickets, settings);
        HttpRequestMessage Health(int i) => reading.Request(ReadKind.Health, i);
        HttpRequestMessage Read(int i) => reading.Request(ReadKind.Mixed, i);
        HttpRequestMessage Update(int i)
        {
            var message = Authorised(tickets[Pick(i, tickets.Count)], HttpMethod.Put, BackendRoutes.Statistics);
            message.Content = JsonContent.Create(
                new StatisticsUpdateRequest([new StatisticValue(BackendOptions.HighScoreStatistic, Pick(i + 1, 2 * Seeder.MaxScore))]), options: BackendJson.Options);
            return message;
        }

        // Each submission needs a run of its own: opened first, and measured too, for they are asked for as often.
        var runs = new (string Ticket, string RunId)[settings.RunRequests + Math.Max(1, settings.RunRequests / 10)];
        HttpRequestMessage Open(int i) => Authorised(tickets[Pick(i, tickets.Count)], HttpMethod.Post, BackendRoutes.Runs);
        HttpRequestMessage Submit(int i)
        {
            // A run the time limit left unopened is submitted all the same, and its 404 counts as an error.
            var (ticket, runId) = runs[i];
            var message = Authorised(ticket ?? "", HttpMethod.Put, BackendRoutes.Run(runId ?? "never-opened"));
            message.Content = new ByteArrayContent(Record) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } };
            return message;
        }

        var health = await MeasureAsync(load, settings.ReadRequests, Health);
        var logins = await MeasureAsync(load, settings.LoginRequests, Login);
        var bare = await MeasureBareAsync(settings);
        var reads = await MeasureAsync(load, settings.ReadRequests, Read);
        var updates = await MeasureAsync(load, settings.UpdateRequests, Update);
        var opened = await OpenRunsAsync(load, runs, Open);
        var submitted = await MeasureAsync(load, settings.RunRequests, Submit);

        Report(table, scenario, "login", logins, health);
        Report(table, scenario, "leaderboard read", reads, health);
        Report(table, scenario, "statistic update", updates, health);
        table.Add(scenario, "leaderboard read p99 (ms)", reads.P99Milliseconds, bare.P99Milliseconds, "bare minimal API, same page", "0.00");
        Report(table, scenario, "run request", opened, health);
        table.Add(scenario, "runs verified per s", submitted.PerSecond, updates.PerSecond, "statistic updates per s", "0");
        table.Add(scenario, "run verified p99 (ms)", submitted.P99Milliseconds, updates.P99Milliseconds, "statistic update p99", "0.00");
        table.Note(scenario, $"{settings.Workers} workers; requests: health {health.Completed}, login {logins.Completed}, reads {reads.Completed}, updates {updates.Completed}, runs opened {opened.Completed}, runs verified {submitted.Completed} ({BenchRecord.MoveCount} moves each)");
        table.Note(scenario, $"errors: health {health.Errors}, login {logins.Errors}, reads {reads.Errors}, updates {updates.Errors}, runs opened {opened.Errors}, runs verified {submitted.Errors}");
        return reads;
    }

    // The same load against a bare minimal API in this process, just before the reads it is the floor of.
    private static async Task<LoadResult> MeasureBareAsync(LoadSettings settings)
    {
        await using var bare = await BareApi.StartAsync();
        using var client = new HttpClient(settings.Handler()) { BaseAddress = new Uri(bare.Urls.First()) };
        return await MeasureAsync(new LoadGenerator(client, settings.Workers, settings.TimeLimit), settings.ReadRequests, static _ => new HttpRequestMessage(HttpMethod.Get, "/"));
    }

    private static readonly byte[] Record = JsonSerializer.SerializeToUtf8Bytes(new RunSubmission(BenchRecord.Moves), BackendJson.Options);

    /// <summary>Opens every run the submissions use (warm-up included), keeping each with the ticket that opened it.</summary>
    private static async Task<LoadResult> OpenRunsAsync(LoadGenerator load, (string Ticket, string RunId)[] runs, Func<int, HttpRequestMessage> open)
    {
        return await load.RunAsync(runs.Length, i =>
        {
            var message = open(i);
            message.Options.Set(RunSlot, i);
            return message;
        }, async (message, response) =>
        {
            var run = await response.Content.ReadFromJsonAsync<RunIssued>(BackendJson.Options);
            message.Options.TryGetValue(RunSlot, out var at);
            runs[at] = (message.Headers.Authorization!.Parameter!, run!.RunId);
        });
    }

    private static readonly HttpRequestOptionsKey<int> RunSlot = new("run-slot");

    public static async Task<LoadResult> MeasureAsync(LoadGenerator load, int requests, Func<int, HttpRequestMessage> request)
    {
        await WarmUpAsync(load, requests, request);
        return await load.RunAsync(requests, request);
    }

    // The first requests pay for compiling and for opening connections.
    public static Task<LoadResult> WarmUpAsync(LoadGenerator load, int requests, Func<int, HttpRequestMessage> request) =>
        load.RunAsync(Math.Max(1, requests / 10), i => request(i + requests));

    private static void Report(ResultTable table, string scenario, string call, LoadResult result, LoadResult health)
    {
        table.Add(scenario, $"{call}s per s", result.PerSecond, health.PerSecond, "GET /health", "0");
        table.Add(scenario, $"{call} p99 (ms)", result.P99Milliseconds, health.P99Milliseconds, "GET /health", "0.00");
    }

    public static async Task<List<string>> LogInAsync(HttpClient client, IEnumerable<int> players)
    {
        var tickets = new List<string>();
        foreach (var player in players)
        {
            using var response = await client.PostAsJsonAsync(BackendRoutes.LoginDevice, new DeviceLoginRequest(Seeder.DeviceOf(player), true), BackendJson.Options);
            response.EnsureSuccessStatusCode();
            tickets.Add((await response.Content.ReadFromJsonAsync<DeviceLoginResponse>(BackendJson.Options))!.SessionTicket);
        }
        return tickets;
    }

    private static HttpRequestMessage Authorised(string ticket, HttpMethod method, string path)
    {
        var message = new HttpRequestMessage(method, path);
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        return message;
    }

    // Spreads request numbers over the players without a shared random source between workers.
    public static int Pick(int request, int count) => (int)((uint)(request * 2654435761u) % (uint)count);
}
