using System.Reflection;

namespace Vorlix.Backend.Hosting;

/// <summary>The version the build stamped into the server, from the one place it is set.</summary>
internal static class ServerVersion
{
    public const string Switch = "--version";

    public static string Text { get; } =
        typeof(ServerVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
