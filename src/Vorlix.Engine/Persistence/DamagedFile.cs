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
    /// <returns>Whether the file is out of the way.</returns>
    public static bool SetAside(string path, string problem, string what, string instead, ILogger logger)
    {
        var backup = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            // File.Move refuses to move a folder.
            if (Directory.Exists(path)) Directory.Move(path, backup);
            else File.Move(path, backup);
            logger.LogError("{What} {Path} was damaged ({Problem}); kept it as {Backup} and {Instead}", what, path, problem, backup, instead);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "{What} {Path} was damaged ({Problem}) and could not be set aside; {Instead}", what, path, problem, instead);
            return false;
        }
        DeleteOldBackups(path, backup, logger);
        return true;
    }

    /// <summary>
    /// Keeps the one just made and the newest of the others. The time in a name tells the order only while the clock
    /// goes forward, so the one just made is never judged by its name: a clock set back would make it look the oldest.
    /// </summary>
    private static void DeleteOldBackups(string path, string justMade, ILogger logger)
    {
        var folder = Path.GetDirectoryName(path)!;
        var others = Directory.GetFiles(folder, Path.GetFileName(path) + ".damaged-*").Where(b => b != justMade).ToArray();
        Array.Sort(others, StringComparer.Ordinal);
        foreach (var old in others.AsSpan(0, Math.Max(0, others.Length - (KeptBackups - 1))))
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
