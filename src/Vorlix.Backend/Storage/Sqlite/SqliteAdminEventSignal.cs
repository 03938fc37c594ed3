namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>
/// Wakes on every write to the database file or its WAL, this server's own and other processes' (an admin command)
/// alike: the read it causes finds whether admin events came. Costs nothing while nobody writes. A folder that cannot
/// be watched (no inotify watches left, a file system without change events) wakes at once, so the caller polls.
/// </summary>
internal sealed class SqliteAdminEventSignal : IAdminEventSignal
{
    private readonly ChangeSignal changes;
    private readonly ILogger logger;
    private readonly FileSystemWatcher? watcher;
    private volatile bool blind;

    public SqliteAdminEventSignal(string databasePath, TimeProvider timer, ILogger logger)
    {
        changes = new ChangeSignal(timer);
        this.logger = logger;
        watcher = Watch(databasePath);
        blind = watcher is null;
    }

    public Task<bool> WaitAsync(TimeSpan timeout, CancellationToken cancellationToken) =>
        blind ? Task.FromResult(true) : changes.WaitAsync(timeout, cancellationToken);

    public ValueTask DisposeAsync()
    {
        watcher?.Dispose();
        return ValueTask.CompletedTask;
    }

    private FileSystemWatcher? Watch(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath))!;
        // The file, its -wal and its -shm: a commit writes the WAL, a checkpoint the file.
        var files = Path.GetFileName(databasePath) + "*";
        FileSystemWatcher? watching = null;
        try
        {
            watching = new FileSystemWatcher(folder, files) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            watching.Changed += OnChanged;
            watching.Created += OnChanged;
            watching.Deleted += OnChanged;
            watching.Renamed += OnChanged;
            watching.Error += OnError;
            watching.EnableRaisingEvents = true;
            return watching;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            watching?.Dispose();
            logger.LogWarning(ex, "The database folder {Folder} cannot be watched: admin commands are read four times a second instead", folder);
            return null;
        }
    }

    private void OnChanged(object sender, FileSystemEventArgs change) => changes.Raise();

    private void OnError(object sender, ErrorEventArgs error)
    {
        // Too many changes at once lose only their details; any other fault ends the watch.
        if (error.GetException() is not InternalBufferOverflowException)
        {
            blind = true;
            logger.LogWarning(error.GetException(), "The database folder is no longer watched: admin commands are read four times a second instead");
        }
        changes.Raise();
    }
}
