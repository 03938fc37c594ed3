/*
 * Runs chromium once per call on a page and returns its standard output or leaves a screenshot at
 * the given path. Both public methods only build arguments; RunAsync adds the shared switches and
 * a temporary profile, waits up to a minute and turns a timeout or non-zero exit into a test
 * failure.
 */
using System.Diagnostics;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Desktop.Tests.Support;

/// <summary>chromium's own headless commands, as a person checking a page from a shell runs them: the DOM it built, and a screenshot.</summary>
internal static class ChromiumCommand
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The document as chromium parsed and laid it out, serialised.</summary>
    public static async Task<string> DumpDomAsync(Uri page) => await RunAsync(["--dump-dom", page.AbsoluteUri]);

    public static async Task ScreenshotAsync(Uri page, string pngPath, int width, int height) =>
        await RunAsync([$"--screenshot={pngPath}", $"--window-size={width},{height}", page.AbsoluteUri]);

    private static async Task<string> RunAsync(IReadOnlyList<string> command)
    {
        using var profile = new Vorlix.Engine.Tests.TestDoubles.TempFolder();
        var start = new ProcessStartInfo(Chromium.BrowserPath) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in Chromium.Switches) start.ArgumentList.Add(argument);
        start.ArgumentList.Add($"--user-data-dir={profile.Path}");
        foreach (var argument in command) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: if a pipe filled up with nobody reading it, chromium
        // would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Chromium runs as several processes, so killing just the first could leave others
            // running and using the profile folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"chromium {string.Join(' ', command)} did not finish within {Patience}");
        }
        Assert.True(process.ExitCode == 0, $"chromium {string.Join(' ', command)} exited with {process.ExitCode}: {await errors}");
        return await output;
    }
}
