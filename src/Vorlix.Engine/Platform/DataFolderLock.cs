namespace Vorlix.Engine.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy already uses, so the two never overwrite each other.
/// The lock is the operating system's own on an open file (flock on Unix), so it goes with the process, even a killed one,
/// and never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vorlix.lock";
    // What .NET reports for a file another process holds: Windows' sharing violation, or the errno of a refused flock.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <returns>The held lock, or null when another process holds it.</returns>
    /// <exception cref="IOException">The lock file cannot be made (the folder is not writable).</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock of the open file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or LinuxWouldBlock or BsdWouldBlock)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
