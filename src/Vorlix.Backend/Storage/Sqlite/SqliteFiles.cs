namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>The database files as the system's files.</summary>
internal static class SqliteFiles
{
    /// <summary>
    /// Creates an empty file for a database, readable and writable by its owner only; an existing one is left as it is.
    /// SQLite gives its WAL and shared-memory files the mode of the database file, so players' data stays the owner's.
    /// </summary>
    public static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        try
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first.
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartupException($"cannot create the database '{path}': {ex.Message}", ex);
        }
    }
}
