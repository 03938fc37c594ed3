using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Writes a file atomically on a worker, so a synced write never costs the frame that asked for it.
/// Only the newest content matters: content handed over while a write runs replaces any that is still waiting.
/// </summary>
/// <param name="what">What the file holds, for the log: "preferences".</param>
internal sealed class BackgroundFileWriter(string path, string what, ILogger logger)
{
    private readonly Lock gate = new();
    private byte[]? waiting;
    // Cleared under the lock, not by the task ending, so no content can slip in between the last check and the end.
    private bool writing;
    private Task worker = Task.CompletedTask;
    private volatile string? problem;

    /// <summary>Why the last write failed, and where; null once a write has succeeded (or none failed).</summary>
    public string? Problem => problem;

    /// <summary>Whether content is being written or waits to be.</summary>
    public bool Busy
    {
        get
        {
            lock (gate) return writing;
        }
    }

    public void Write(byte[] content)
    {
        lock (gate)
        {
            waiting = content;
            if (writing) return;
            writing = true;
            worker = Task.Run(WriteWaiting);
        }
    }

    /// <summary>Returns once everything handed over before the call is on disk (or its failure logged).</summary>
    public void Wait()
    {
        Task running;
        lock (gate) running = worker;
        running.Wait();
    }

    private void WriteWaiting()
    {
        while (true)
        {
            byte[] content;
            lock (gate)
            {
                if (waiting is null)
                {
                    writing = false;
                    return;
                }
                content = waiting;
                waiting = null;
            }
            WriteOne(content);
        }
    }

    private void WriteOne(byte[] content)
    {
        try
        {
            AtomicFile.Write(path, content);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
            return;
        }
        if (problem is null) return;
        problem = null;
        logger.LogInformation("Saved {What} to {Path} again", what, path);
    }

    /// <summary>Logged when the reason changes, not at every retry of the same failure.</summary>
    private void Failed(Exception ex)
    {
        var reason = $"{SystemReason(ex)} (writing {path})";
        if (reason == problem) return;
        problem = reason;
        logger.LogError(ex, "Could not save {What} to {Path}; trying again until it works", what, path);
    }

    /// <summary>What the system said, without the temporary file's name that .NET appends.</summary>
    private static string SystemReason(Exception ex)
    {
        var message = ex.Message;
        var pathPart = message.IndexOf(" : '", StringComparison.Ordinal);
        return pathPart > 0 ? message[..pathPart] : message;
    }
}
