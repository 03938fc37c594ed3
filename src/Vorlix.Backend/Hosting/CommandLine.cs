/*
 * Picks one of three paths from the arguments and turns its outcome into the process exit code.
 * Serving and admin commands both get their options through ReadSettings, so the same sources
 * apply to either. A settings or startup exception becomes one line on stderr and its own code;
 * other exceptions pass on to the caller.
 */
using Vorlix.Backend.Admin;

namespace Vorlix.Backend.Hosting;

/// <summary>What <c>vorlix-backend</c> does with its arguments: serve (the default), print its version, or run an admin command.</summary>
internal static class CommandLine
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadSettings = 2;

    public static async Task<int> RunAsync(string[] args)
    {
        try
        {
            // Matched by position: `--version` counts only as the sole argument and `admin` only
            // as the first. `admin` alone passes on an empty array.
            return args switch
            {
                // Answered before any setting is read, so that it works whatever the settings say.
                [ServerVersion.Switch] => PrintVersion(),
                ["admin", .. var command] => await AdminAsync(command),
                _ => await ServeAsync(args),
            };
        }
        catch (BackendSettingsException ex)
        {
            await Console.Error.WriteLineAsync($"vorlix-backend: {ex.Message}");
            return BadSettings;
        }
        catch (BackendStartupException ex)
        {
            await Console.Error.WriteLineAsync($"vorlix-backend: {ex.Message}");
            return Failure;
        }
    }

    public static BackendOptions ReadSettings(IReadOnlyList<string> args) =>
        BackendConfiguration.Read(args, AppContext.BaseDirectory, BackendConfiguration.EnvironmentPrefix);

    private static async Task<int> ServeAsync(string[] args)
    {
        // Disposed when the method leaves, so also when StartAsync throws.
        await using var app = BackendApp.Build(ReadSettings(args));
        await BackendApp.StartAsync(app, CancellationToken.None);
        await app.WaitForShutdownAsync();
        return Success;
    }

    private static async Task<int> AdminAsync(string[] args)
    {
        var (command, operands, settings) = AdminCommands.Parse(args);
        return await AdminCommands.RunAsync(command, operands, ReadSettings(settings), Console.Out);
    }

    private static int PrintVersion()
    {
        Console.WriteLine($"vorlix-backend {ServerVersion.Text}");
        return Success;
    }
}
