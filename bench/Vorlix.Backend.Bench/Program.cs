// Run optimised: dotnet run -c Release --project bench/Vorlix.Backend.Bench [-- --sizes 10000,100000,1000000] [--workers 32[,64,...]]
// With --postgres CONNECTION it also measures the shared shape beside the embedded one, on a redis-server of its own;
// --cores 0-7 keeps the shared shape's processes on those processors, each on its share (see CorePlan); --rounds N (5)
// repeats its loads (0: start and restart figures alone); --only pages measures the front page alone, --only shared the shared shape alone.
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend;
using Vorlix.Backend.Bench;
using Vorlix.Bench;

if (args is [BareApi.Switch, var bareUrl])
{
    await BareApi.RunAsync(bareUrl);
    return;
}

var sizes = ArgumentAfter("--sizes")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() ?? [10_000, 100_000, 1_000_000];
var postgres = ArgumentAfter("--postgres");
var cores = ArgumentAfter("--cores") is { } given && OperatingSystem.IsLinux() ? CorePlan.Of(given) : CorePlan.None;
var rounds = ArgumentAfter("--rounds") is { } times ? int.Parse(times, CultureInfo.InvariantCulture) : 5;
var only = ArgumentAfter("--only");
// A list measures the shared shape's reads at each count in turn; the embedded shape takes the first.
var workers = ArgumentAfter("--workers")?.Split(',').Select(static count => int.Parse(count, CultureInfo.InvariantCulture)).ToArray() ?? [32];
var settings = new LoadSettings(Workers: workers[0], TimeLimit: TimeSpan.FromSeconds(30), LoginRequests: 20_000, ReadRequests: 100_000, UpdateRequests: 20_000, RunRequests: 10_000);

var optimised = typeof(BackendApp).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
Console.WriteLine($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription} {RuntimeInformation.ProcessArchitecture}");
Console.WriteLine($"processors: {Environment.ProcessorCount}, GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, build: {(optimised ? "optimised" : "NOT optimised - run with -c Release")}");
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
Console.WriteLine("The server runs in this process on a real Kestrel on 127.0.0.1 with its SQLite file (WAL, synchronous FULL) in the temp folder.");
Console.WriteLine();

var table = new ResultTable("Server");
var emptyStart = only == "shared" ? 0 : await EmptyStartMillisecondsAsync();
foreach (var players in sizes)
{
    var scenario = $"{players:N0} players";
    var embedded = only == "shared" ? null : await EmbeddedAsync(scenario, players);
    if (postgres is not null && only != "pages") await SharedScenario.RunAsync(table, $"{scenario}, shared", postgres, players, embedded, settings, workers, cores, rounds);
    Console.Error.WriteLine($"{scenario}: done");
}
table.Print(Console.Out);
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
return;

// The embedded shape at one size, the server in this process; the in-process index's ranks, for the shared shape's to compare.
async Task<(Latencies Rank, Latencies Top)?> EmbeddedAsync(string scenario, int players)
{
    using var folder = new BenchFolder();
    var seeding = Seeder.Seed(folder.DatabasePath, players, seed: players);
    table.Note(scenario, $"seeded in {seeding.TotalSeconds:0.0} s ({players / seeding.TotalSeconds:N0} players/s, one transaction)");

    var started = Stopwatch.GetTimestamp();
    await using var host = await BackendHost.StartAsync(folder.Options(), NullLoggerFactory.Instance);
    table.Add(scenario, "server start (ms)", Stopwatch.GetElapsedTime(started).TotalMilliseconds, emptyStart, "start on an empty database", "0");
    GC.Collect();
    table.Note(scenario, $"managed heap after start: {GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024)} MiB");

    await PageScenario.RunAsync(table, scenario, host, players, settings);
    if (only == "pages") return null;
    var embedded = await RankScenario.RunAsync(table, scenario, host, folder.DatabasePath, players);
    await VerifyScenario.RunAsync(table, scenario, host, players);
    await LoadScenario.RunAsync(table, scenario, [host.BaseAddress], players, settings);
    return embedded;
}

// The first start in the process also compiles the server's code; the second is the fair baseline.
static async Task<double> EmptyStartMillisecondsAsync()
{
    await StartMillisecondsAsync();
    return await StartMillisecondsAsync();
}

static async Task<double> StartMillisecondsAsync()
{
    using var folder = new BenchFolder();
    Seeder.Seed(folder.DatabasePath, 0, seed: 0);
    var started = Stopwatch.GetTimestamp();
    await using var host = await BackendHost.StartAsync(folder.Options(), NullLoggerFactory.Instance);
    return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}

string? ArgumentAfter(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
