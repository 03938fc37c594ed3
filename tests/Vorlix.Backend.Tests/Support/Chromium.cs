namespace Vorlix.Backend.Tests.Support;

/// <summary>
/// Debian's chromium as the tests start it: headless, without the background traffic that would flood a closed
/// network, a fresh profile each time, and the sandbox off only where it cannot work (as root, as CI runs).
/// </summary>
internal static class Chromium
{
    public const string BrowserPath = "/usr/bin/chromium";
    public const string DriverFolder = "/usr/bin";
    public const string DriverName = "chromedriver";

    /// <summary>Why the browser tests cannot run here; null when they can.</summary>
    public static string? Missing => File.Exists(BrowserPath) && File.Exists(Path.Combine(DriverFolder, DriverName))
        ? null
        : $"needs {BrowserPath} and {DriverFolder}/{DriverName}: apt-get install chromium chromium-driver (bash .ci/run installs both)";

    /// <summary>The switches of every start, the profile folder aside.</summary>
    public static IReadOnlyList<string> Switches { get; } =
    [
        .. Environment.IsPrivilegedProcess ? ["--no-sandbox"] : Array.Empty<string>(),
        "--headless", "--disable-gpu", "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run",
        "--hide-scrollbars",
    ];
}
