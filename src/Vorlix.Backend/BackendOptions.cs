using Microsoft.Extensions.Configuration;

namespace Vorlix.Backend;

/// <summary>
/// What one backend server needs to start. Configuration keys follow the game's settings:
/// <c>data_dir</c> in appsettings.json, <c>VORLIX_BACKEND_DATA_DIR</c> in the environment, <c>--data-dir</c> on the command line.
/// </summary>
public sealed record BackendOptions
{
    public const string StandaloneUrl = "http://127.0.0.1:5080";

    /// <summary>Loopback with a port the system picks; what an in-process server uses.</summary>
    public const string FreeLoopbackPortUrl = "http://127.0.0.1:0";

    public const string DefaultDatabaseFileName = "backend.db";

    /// <summary>Folder of the database; blank means <see cref="DefaultDataFolder"/>. Created when missing.</summary>
    [ConfigurationKeyName("data_dir")]
    public string? DataFolder { get; init; }

    /// <summary>A plain file name inside <see cref="DataFolder"/>.</summary>
    [ConfigurationKeyName("database_file")]
    public string DatabaseFileName { get; init; } = DefaultDatabaseFileName;

    /// <summary>An http address with an IP or host name and a port; port 0 picks a free one.</summary>
    [ConfigurationKeyName("url")]
    public string Url { get; init; } = StandaloneUrl;

    /// <summary>
    /// The per-user data folder of a standalone server. It is not the game's own folder, so that a
    /// server started by hand never shares its players with the one a game embeds.
    /// </summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "vorlix-backend");
}
