using Vorlix.Desktop.Startup;

namespace Vorlix.Desktop.Tests.Support;

/// <param name="Plan">What the game was started with; null when the launcher refused to start it.</param>
internal sealed record LaunchResult(int ExitCode, IReadOnlyList<string> OutputLines, IReadOnlyList<string> ErrorLines, StartupPlan? Plan)
{
    public StartupPlan Started => Plan ?? throw new Xunit.Sdk.XunitException($"The game did not start: {string.Join(" / ", ErrorLines)}");
}
