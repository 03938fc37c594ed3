using System.Diagnostics;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>Runs the built game, the vorlix.dll copied beside the tests, as its own process on a given display.</summary>
internal static class GameProcess
{
    /// <param name="display">The X display to run on; null runs with no display at all.</param>
    public static async Task<GameRun> RunAsync(string? display, IEnumerable<string> args, TimeSpan timeout)
    {
        using var game = Start(display, args);
        return await game.WaitAsync(timeout);
    }

    public static RunningGame Start(string? display, IEnumerable<string> args) => new(StartInfo(display, args));

    /// <summary>Runs in <paramref name="folder"/> with the given variables set, or removed where the value is null.</summary>
    public static async Task<GameRun> RunInAsync(string folder, IReadOnlyDictionary<string, string?> variables, IEnumerable<string> args, TimeSpan timeout)
    {
        var start = StartInfo(null, args);
        start.WorkingDirectory = folder;
        foreach (var (name, value) in variables)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        using var game = new RunningGame(start);
        return await game.WaitAsync(timeout);
    }

    private static ProcessStartInfo StartInfo(string? display, IEnumerable<string> args)
    {
        // The same dotnet that runs the tests, when the test runner says which one that is.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vorlix.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        // The developer's own settings must not change what the test sees.
        foreach (var name in start.Environment.Keys.Where(static k => k.StartsWith("VORLIX_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        return start;
    }
}
