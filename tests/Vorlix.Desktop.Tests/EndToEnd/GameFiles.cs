using System.Text.Json;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>The files a test shares with a running game: its replay, its preferences and the pictures that mark its frames.</summary>
internal static class GameFiles
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan EndTimeout = TimeSpan.FromSeconds(30);

    // Nothing listens there, so no run spends its start on the embedded backend.
    public static readonly string[] Offline = ["--backend-url", "http://127.0.0.1:1"];

    // Far beyond any wait of these tests: the game runs until it is stopped.
    public const string RunOn = "1000000 end";

    /// <summary>Plays the replay offline with seed 7 at the fixed step, as every replay is recorded.</summary>
    public static RunningGame StartReplay(VirtualDisplay display, string dataFolder, string script) =>
        GameProcess.Start(display.Name, [.. Offline, "--data-dir", dataFolder, "--seed", "7", "--fixed-step", "--input-script", script]);

    public static string WriteScript(TempFolder folder, string text)
    {
        var path = folder.File("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The whole file must parse as one object, whatever moment the game was stopped at.</summary>
    public static JsonElement ReadPreferences(string dataFolder)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
        return prefs.RootElement.Clone();
    }

    /// <summary>A picture the replay saves tells that the game has reached its frame.</summary>
    public static async Task WaitForFile(RunningGame game, string path)
    {
        using var deadline = new CancellationTokenSource(StartTimeout);
        while (!File.Exists(path))
        {
            if (game.HasExited) Assert.Fail($"the game ended before {Path.GetFileName(path)}:\n{(await game.WaitAsync(EndTimeout)).Errors}");
            await Task.Delay(50, deadline.Token);
        }
    }
}
