using System.ComponentModel;
using System.Diagnostics;
using Xunit.Sdk;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>The X display the game's window opens on: the session's own when DISPLAY is set, otherwise a private Xvfb stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The value for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> AcquireAsync()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(existing) ? await StartXvfbAsync() : new VirtualDisplay(existing, null);
    }

    /// <summary>An Xvfb of this test's own, whatever DISPLAY says: nothing else opens windows on it.</summary>
    public static Task<VirtualDisplay> StartPrivateAsync() => StartXvfbAsync();

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(TimeSpan.FromSeconds(5));
        }
        server.Dispose();
    }

    /// <summary>Xvfb picks a free display itself and writes its number once it accepts clients.</summary>
    private static async Task<VirtualDisplay> StartXvfbAsync()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new XunitException("Xvfb did not start");
        }
        catch (Win32Exception)
        {
            throw new XunitException("Xvfb is not installed: install xvfb (apt-get install -y xvfb xauth) to run the end-to-end tests");
        }
        var errors = server.StandardError.ReadToEndAsync();
        var number = await ReadDisplayNumberAsync(server);
        if (number is not null) return new VirtualDisplay(":" + number, server);
        server.Kill();
        await server.WaitForExitAsync();
        throw new XunitException($"Xvfb gave no display within {StartTimeout.TotalSeconds} s: {await errors}");
    }

    private static async Task<string?> ReadDisplayNumberAsync(Process server)
    {
        try
        {
            var line = await server.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
            return string.IsNullOrWhiteSpace(line) ? null : line.Trim();
        }
        catch (TimeoutException)
        {
            return null;
        }
    }
}
