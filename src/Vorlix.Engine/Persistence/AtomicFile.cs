using System.Runtime.InteropServices;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Replaces a file so that a crash or power loss leaves either the old or the new content, never half of it:
/// a temporary file of its own, flushed, renamed over the target, then the folder flushed so the rename itself lasts.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary files of one target share this prefix; whatever carries it after a crash is debris.</summary>
    public static string TemporaryPrefix(string path) => Path.GetFileName(path) + ".tmp-";

    /// <summary>Throws IOException or UnauthorizedAccessException when the folder cannot be written.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Same folder as the target, so the rename never crosses file systems; a unique name, so no other writer's file is touched.
        var temporary = Path.Combine(folder, TemporaryPrefix(path) + Path.GetRandomFileName());
        try
        {
            WriteToDisk(temporary, content);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>Removes temporary files left by a writer that was killed mid-write.</summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        foreach (var leftover in Directory.EnumerateFiles(folder, TemporaryPrefix(path) + "*")) DeleteQuietly(leftover);
    }

    private static void WriteToDisk(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// A rename lives in the folder's own data; until that is flushed a power cut may bring the old file back.
    /// .NET cannot open a folder, so this goes to the C library; Windows commits renames on its own.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var descriptor = Open(folder, ReadOnly);
        if (descriptor < 0) throw new IOException($"Could not open {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (FileSync(descriptor) != 0) throw new IOException($"Could not flush {folder} (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }

    private const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);
}
