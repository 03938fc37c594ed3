using Vorlix.Desktop.Settings;
using Vorlix.Desktop.Startup;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.Support;

/// <summary>
/// Runs the launcher on a settings folder of its own and an environment prefix no other test uses,
/// with a stand-in for the game that only records the plan it was handed.
/// </summary>
internal sealed class LaunchHarness : IDisposable
{
    private readonly List<string> variables = new();

    public TempFolder Folder { get; } = new();
    public string EnvironmentPrefix { get; } = $"VORLIX_TEST_{Guid.NewGuid():N}_";

    public void WriteSettingsFile(string json) => File.WriteAllText(Folder.File(SettingsReader.FileName), json);

    public void SetVariable(string name, string value)
    {
        variables.Add(EnvironmentPrefix + name);
        Environment.SetEnvironmentVariable(EnvironmentPrefix + name, value);
    }

    public LaunchResult Launch(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        StartupPlan? plan = null;
        var launcher = new Launcher(new SettingsReader(Folder.Path, EnvironmentPrefix));
        var code = launcher.Run(args, output, error, static () => 0, (reading, _) =>
        {
            plan = reading.GetAwaiter().GetResult();
            return ExitCodes.Success;
        });
        return new LaunchResult(code, Lines(output), Lines(error), plan);
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose()
    {
        foreach (var name in variables) Environment.SetEnvironmentVariable(name, null);
        Folder.Dispose();
    }
}
