using System.Reflection;

namespace Vorlix.Desktop.Startup;

/// <summary>The version the build stamped into the game, from the one place it is set.</summary>
internal static class ProgramVersion
{
    public const string Switch = "--version";

    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
