using System.ComponentModel;
using System.Diagnostics;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>Asks fontconfig for the system's font file matching a pattern such as "sans:bold".</summary>
internal static class FontLocator
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <returns>The font file, or null when fontconfig is missing or has no match.</returns>
    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            ArgumentList = { "-f", "%{file}", pattern },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0) return null;
            var path = output.Result.Trim();
            return File.Exists(path) ? path : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
