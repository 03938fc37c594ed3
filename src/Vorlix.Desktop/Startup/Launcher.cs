using Vorlix.Desktop.Settings;

namespace Vorlix.Desktop.Startup;

/// <summary>Turns the command line into a checked plan and hands it to the game; refused settings end here with one line and exit code 2.</summary>
internal sealed class Launcher(SettingsReader reader)
{
    public const string ProgramName = "vorlix";

    public static Launcher ForInstalledGame() => new(new SettingsReader(AppContext.BaseDirectory, SettingsReader.DefaultEnvironmentPrefix));

    /// <param name="play">Runs the game and returns its exit code; it may refuse a setting too (a data folder that cannot be made).</param>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<StartupPlan, int> play)
    {
        // Answered before any setting is read, so that it works whatever the settings file says.
        if (args is [ProgramVersion.Switch])
        {
            output.WriteLine($"{ProgramName} {ProgramVersion.Text}");
            return ExitCodes.Success;
        }
        try
        {
            var settings = reader.Read(args);
            var script = settings.InputScriptPath is { } path ? InputScriptFile.Load(path) : null;
            return play(new StartupPlan(settings, script));
        }
        catch (SettingsException ex)
        {
            error.WriteLine($"{ProgramName}: {ex.Message}");
            return ExitCodes.BadSettings;
        }
    }
}
