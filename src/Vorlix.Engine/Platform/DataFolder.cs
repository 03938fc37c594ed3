namespace Vorlix.Engine.Platform;

/// <summary>Where the game keeps its per-user files (preferences, device id, logs).</summary>
public static class DataFolder
{
    public const string AppFolderName = "vorlix-blocks";

    /// <summary>Picks the folder and creates it; throws if it cannot be created.</summary>
    public static string Resolve(string? overridePath)
    {
        var folder = Choose(
            overridePath,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            UsesXdgLayout() ? null : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// <paramref name="platformAppData"/> is the OS's own per-user app folder, or null where the XDG layout applies.
    /// </summary>
    internal static string Choose(string? overridePath, string? xdgDataHome, string homeFolder, string? platformAppData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (platformAppData is not null) return Path.Combine(platformAppData, AppFolderName);
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    private static bool UsesXdgLayout() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
