using System.Diagnostics;
using System.Net;
using System.Text;

namespace Vorlix.Backend.Tests.Support;

/// <summary>The built server run as its own process, as an operator starts it, on a free loopback port.</summary>
internal sealed class StandaloneServer : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private StandaloneServer(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>What the server printed so far, for a failing test's message.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    /// <param name="shared">Null: the embedded shape. Otherwise the database, Redis and ticket key, passed as an operator would.</param>
    /// <param name="options">More command-line options.</param>
    public static Task<StandaloneServer> StartAsync(string dataFolder, BackendOptions? shared = null, params string[] options) =>
        StartUnderAsync([], dataFolder, shared, options);

    /// <summary>The server started by another program, such as <c>faketime</c>, given as its command and arguments.</summary>
    public static async Task<StandaloneServer> StartUnderAsync(IReadOnlyList<string> launcher, string dataFolder, BackendOptions? shared = null,
        params string[] options)
    {
        var url = $"http://127.0.0.1:{LoopbackPort.Free()}";
        var start = new ProcessStartInfo(launcher.Count > 0 ? launcher[0] : DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (launcher.Count > 0)
        {
            foreach (var argument in launcher.Skip(1)) start.ArgumentList.Add(argument);
            start.ArgumentList.Add(DotnetHost());
        }
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "vorlix-backend.dll"), "--urls", url, "--data-dir", dataFolder })
            start.ArgumentList.Add(argument);
        if (shared is not null)
        {
            foreach (var argument in new[] { "--database", shared.Database!, "--redis", shared.Redis!, "--redis-key-prefix", shared.RedisKeyPrefix })
                start.ArgumentList.Add(argument);
            // A secret stays out of the command line, where other users of the machine could read it.
            start.Environment["VORLIX_BACKEND_TICKET_KEY"] = shared.TicketKey;
        }
        foreach (var option in options) start.ArgumentList.Add(option);
        var server = new StandaloneServer(Process.Start(start)!, new Uri(url));
        server.process.OutputDataReceived += (_, line) => server.Record(line.Data);
        server.process.ErrorDataReceived += (_, line) => server.Record(line.Data);
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        try
        {
            await server.WaitUntilHealthyAsync();
        }
        catch
        {
            // A server that never became healthy would otherwise outlive the test.
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Runs the executable once to its end, as an operator runs a command: its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitAsync(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vorlix-backend.dll"));
        foreach (var argument in args) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(RunningBackend.Patience);
        return (process.ExitCode, await output + await error);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync().WaitAsync(RunningBackend.Patience);
        process.Dispose();
    }

    private async Task WaitUntilHealthyAsync()
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < RunningBackend.Patience)
        {
            Assert.False(process.HasExited, $"the server stopped: {Output}");
            try
            {
                using var health = await client.GetAsync(new Uri(BaseAddress, "/health"));
                if (health.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // Still starting on a busy machine: one slow answer is not a failure, the deadline decides.
            }
            await Task.Delay(100);
        }
        Assert.Fail($"the server did not answer within {RunningBackend.Patience}: {Output}");
    }

    private void Record(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    // The host running these tests, so that the server runs on the same runtime whatever the PATH says.
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
