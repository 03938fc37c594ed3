namespace Vorlix.Engine.Platform;

/// <summary>Where the game keeps its per-user files (preferences, device id, logs).</summary>
public static class DataFolder
{
    public const string AppFolderName = "vorlix-blocks";

    /// <summary>Picks the folder and creates it; null when the environment names none (no home folder); throws if it cannot be created.</summary>
    public static string? Resolve(string? overridePath)
    {
        var folder = Choose(
            overridePath,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            // Empty when HOME names no existing folder.
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            UsesXdgLayout() ? null : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        if (folder is not null) Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// <paramref name="platformAppData"/> is the OS's own per-user app folder, or null where the XDG layout applies.
    /// Only an absolute path is taken from the environment: a relative one would follow the working folder, and the
    /// progress would seem lost whenever the game was started from somewhere else.
    /// </summary>
    internal static string? Choose(string? overridePath, string? xdgDataHome, string? homeFolder, string? platformAppData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (platformAppData is not null) return Absolute(platformAppData) is { } appData ? Path.Combine(appData, AppFolderName) : null;
        // The XDG rules say a relative value is invalid and must be ignored.
        if (Absolute(xdgDataHome) is { } dataHome) return Path.Combine(dataHome, AppFolderName);
        return Absolute(homeFolder) is { } home ? Path.Combine(home, ".local", "share", AppFolderName) : null;
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static bool UsesXdgLayout() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
}
