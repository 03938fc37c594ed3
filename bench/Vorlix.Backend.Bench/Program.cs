// Run optimised: dotnet run -c Release --project bench/Vorlix.Backend.Bench [-- --sizes 10000,100000,1000000] [--workers 32]
// With --postgres CONNECTION --redis HOST:PORT it also measures the shared shape beside the embedded one;
// --server-cores N pins each of its two server processes to N processors of their own; --only pages measures the front page alone.
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend;
using Vorlix.Backend.Bench;
using Vorlix.Bench;

var sizes = ArgumentAfter("--sizes")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() ?? [10_000, 100_000, 1_000_000];
var postgres = ArgumentAfter("--postgres");
var redis = ArgumentAfter("--redis");
var serverCores = ArgumentAfter("--server-cores") is { } cores ? int.Parse(cores, CultureInfo.InvariantCulture) : 0;
var pagesOnly = ArgumentAfter("--only") == "pages";
var workers = ArgumentAfter("--workers") is { } given ? int.Parse(given, CultureInfo.InvariantCulture) : 32;
var settings = new LoadSettings(Workers: workers, TimeLimit: TimeSpan.FromSeconds(30), LoginRequests: 20_000, ReadRequests: 100_000, UpdateRequests: 20_000, RunRequests: 10_000);

var optimised = typeof(BackendApp).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
Console.WriteLine($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription} {RuntimeInformation.ProcessArchitecture}");
Console.WriteLine($"processors: {Environment.ProcessorCount}, GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, build: {(optimised ? "optimised" : "NOT optimised - run with -c Release")}");
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
Console.WriteLine("The server runs in this process on a real Kestrel on 127.0.0.1 with its SQLite file (WAL, synchronous FULL) in the temp folder.");
Console.WriteLine();

var table = new ResultTable("Server");
// The first start in the process also compiles the server's code; the second is the fair baseline.
await StartMillisecondsAsync(0);
var emptyStart = await StartMillisecondsAsync(0);
foreach (var players in sizes)
{
    var scenario = $"{players:N0} players";
    using var folder = new BenchFolder();
    var seeding = Seeder.Seed(folder.DatabasePath, players, seed: players);
    table.Note(scenario, $"seeded in {seeding.TotalSeconds:0.0} s ({players / seeding.TotalSeconds:N0} players/s, one transaction)");

    var started = Stopwatch.GetTimestamp();
    await using var host = await BackendHost.StartAsync(folder.Options(), NullLoggerFactory.Instance);
    table.Add(scenario, "server start (ms)", Stopwatch.GetElapsedTime(started).TotalMilliseconds, emptyStart, "start on an empty database", "0");
    GC.Collect();
    table.Note(scenario, $"managed heap after start: {GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024)} MiB");

    await PageScenario.RunAsync(table, scenario, host, players, settings);
    if (pagesOnly) continue;
    var embedded = await RankScenario.RunAsync(table, scenario, host, folder.DatabasePath, players);
    await VerifyScenario.RunAsync(table, scenario, host, players);
    await LoadScenario.RunAsync(table, scenario, [host.BaseAddress], players, settings);
    await host.DisposeAsync();
    if (postgres is not null && redis is not null) await SharedScenario.RunAsync(table, $"{scenario}, shared", postgres, redis, players, embedded, settings, serverCores);
    Console.Error.WriteLine($"{scenario}: done");
}
table.Print(Console.Out);
if (File.Exists("/proc/loadavg")) Console.WriteLine($"load average after: {File.ReadAllText("/proc/loadavg").Trim()}");
return;

static async Task<double> StartMillisecondsAsync(int players)
{
    using var folder = new BenchFolder();
    Seeder.Seed(folder.DatabasePath, players, seed: 0);
    var started = Stopwatch.GetTimestamp();
    await using var host = await BackendHost.StartAsync(folder.Options(), NullLoggerFactory.Instance);
    return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}

string? ArgumentAfter(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
