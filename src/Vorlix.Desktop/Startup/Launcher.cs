using Vorlix.Desktop.Settings;
using Vorlix.Engine.Threading;

namespace Vorlix.Desktop.Startup;

/// <summary>Turns the command line into a checked plan and hands it to the game; refused settings end here with one line and exit code 2.</summary>
internal sealed class Launcher(SettingsReader reader)
{
    public const string ProgramName = "vorlix";

    public static Launcher ForInstalledGame() => new(new SettingsReader(AppContext.BaseDirectory, SettingsReader.DefaultEnvironmentPrefix));

    /// <param name="early">Starts work that needs no setting, once the command line asks for a game: it runs while the settings are read, and what it returns is handed to <paramref name="play"/>.</param>
    /// <param name="play">
    /// Runs the game and returns its exit code. The plan it is handed is read on a worker, so that the game can start
    /// what needs no setting meanwhile; a refused setting is thrown where it waits for the plan, and it may refuse one
    /// of its own too (a data folder that cannot be made).
    /// </param>
    public int Run<TEarly>(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<TEarly> early, Func<Task<StartupPlan>, TEarly, int> play)
    {
        // Answered before any setting is read, so that it works whatever the settings file says.
        if (args is [ProgramVersion.Switch])
        {
            output.WriteLine($"{ProgramName} {ProgramVersion.Text}");
            return ExitCodes.Success;
        }
        // The settings first: everything the game's start makes waits for them.
        var plan = OwnThread.Run(() => ReadPlan(args));
        var started = early();
        try
        {
            return play(plan, started);
        }
        catch (SettingsException ex)
        {
            error.WriteLine($"{ProgramName}: {ex.Message}");
            return ExitCodes.BadSettings;
        }
    }

    private StartupPlan ReadPlan(IReadOnlyList<string> args)
    {
        var settings = reader.Read(args);
        var script = settings.InputScriptPath is { } path ? InputScriptFile.Load(path) : null;
        return new StartupPlan(settings, script);
    }
}
