using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Keeps a file that could not be read as <c>NAME.damaged-TIME</c> beside it, the newest <see cref="KeptBackups"/>
/// of them, so that the game can start afresh without throwing away what someone may want to look at.
/// </summary>
internal static class DamagedFile
{
    public const int KeptBackups = 3;

    /// <param name="what">What the file is, for the log: "Preferences file".</param>
    /// <param name="instead">What the game does without it: "started from defaults".</param>
    public static void SetAside(string path, string problem, string what, string instead, ILogger logger)
    {
        var backup = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, backup);
            logger.LogError("{What} {Path} was damaged ({Problem}); kept it as {Backup} and {Instead}", what, path, problem, backup, instead);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "{What} {Path} was damaged ({Problem}) and could not be set aside; {Instead}", what, path, problem, instead);
            return;
        }
        DeleteOldBackups(path, logger);
    }

    /// <summary>The time in the names sorts as text, so the newest come first in reverse order.</summary>
    private static void DeleteOldBackups(string path, ILogger logger)
    {
        var folder = Path.GetDirectoryName(path)!;
        var backups = Directory.GetFiles(folder, Path.GetFileName(path) + ".damaged-*");
        Array.Sort(backups, StringComparer.Ordinal);
        foreach (var old in backups.AsSpan(0, Math.Max(0, backups.Length - KeptBackups)))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning(ex, "Could not delete the old backup {Backup}", old);
            }
        }
    }
}
