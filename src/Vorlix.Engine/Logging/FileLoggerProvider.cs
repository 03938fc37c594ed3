/*
 * Formats each log entry as one UTF-8 line and appends it to the current log. Loggers from
 * CreateLogger hold this provider, and Append is the entry point for their lines. It builds the
 * bytes, then under one lock Write checks the size, calls Roll if needed and appends. The size is
 * read from disk each time, so no running count is kept.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Time;

namespace Vorlix.Engine.Logging;

/// <summary>
/// Appends log lines to vorlix.log in a folder, moving it to vorlix.log.1 (older ones to .2, .3, …)
/// before it would grow past the size limit. Lines that cannot be written are dropped: logging must never break the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const string FileName = "vorlix.log";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const int DefaultRetainedFiles = 3;

    private readonly Lock gate = new();
    private readonly string folder;
    private readonly string logPath;
    private readonly long maxFileBytes;
    private readonly int retainedFiles;
    private readonly IClock clock;

    public FileLoggerProvider(string folder, long maxFileBytes = DefaultMaxFileBytes, int retainedFiles = DefaultRetainedFiles, IClock? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        // At least one, since Roll always moves the current log to .1.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(retainedFiles);
        // Made absolute once, so a later change of the current directory cannot redirect the log.
        this.folder = Path.GetFullPath(folder);
        logPath = Path.Combine(this.folder, FileName);
        this.maxFileBytes = maxFileBytes;
        this.retainedFiles = retainedFiles;
        this.clock = clock ?? new SystemClock();
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(categoryName, this);

    // Files are opened per line, so nothing stays open to release.
    public void Dispose()
    {
    }

    internal void Append(LogLevel level, string category, string message)
    {
        var line = Encoding.UTF8.GetBytes($"{FormatTime(clock.Now)} {LevelName(level)} {category}: {message}{Environment.NewLine}");
        lock (gate)
        {
            try
            {
                Write(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Dropped on purpose; there is nowhere left to report it.
            }
        }
    }

    private void Write(byte[] line)
    {
        // Repeated for each line, so a folder deleted while running comes back.
        Directory.CreateDirectory(folder);
        if (WouldOverflow(line.Length)) Roll();
        using var stream = new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(line);
    }

    private bool WouldOverflow(int lineBytes)
    {
        var file = new FileInfo(logPath);
        // Exactly full is allowed: with a limit of 100, 90 + 10 stays and 90 + 11 rolls. An empty
        // file never rolls, so a line longer than the limit is still written whole.
        return file.Exists && file.Length > 0 && file.Length + lineBytes > maxFileBytes;
    }

    private void Roll()
    {
        File.Delete(RolledPath(retainedFiles));
        // Highest number first, because File.Move throws if its target exists. With 3 retained: .3
        // is deleted, .2 becomes .3, .1 becomes .2, then the log becomes .1.
        for (var index = retainedFiles - 1; index >= 1; index--)
        {
            var from = RolledPath(index);
            if (File.Exists(from)) File.Move(from, RolledPath(index + 1));
        }
        File.Move(logPath, RolledPath(1));
    }

    private string RolledPath(int index) => $"{logPath}.{index}";

    private static string FormatTime(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "CRITICAL",
        _ => level.ToString().ToUpperInvariant(),
    };
}
