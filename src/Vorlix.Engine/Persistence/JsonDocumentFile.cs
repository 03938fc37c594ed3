using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// One JSON document in a file of its own beside the preferences, read whole at start and replaced atomically on a
/// worker at each save, as the preference store writes: a crash or a kill leaves the old or the new document, never
/// half. A file that cannot be read as the document is kept aside as <c>NAME.damaged-TIME</c> and reads as none.
/// </summary>
public sealed class JsonDocumentFile<T> where T : class
{
    private readonly string path;
    private readonly string what;
    private readonly JsonTypeInfo<T> type;
    private readonly ILogger logger;
    private readonly BackgroundFileWriter writer;

    /// <param name="what">What the document is, for the log: "run queue".</param>
    /// <param name="type">The document's metadata, made at build time, with the options the file is written in.</param>
    /// <param name="maximumBytes">A file larger than this is no document of ours.</param>
    public JsonDocumentFile(string path, string what, JsonTypeInfo<T> type, int maximumBytes, ILogger logger)
    {
        this.path = Path.GetFullPath(path);
        this.what = what;
        this.type = type;
        this.logger = logger;
        MaximumBytes = maximumBytes;
        writer = new BackgroundFileWriter(this.path, what, logger);
    }

    public int MaximumBytes { get; }

    /// <returns>The stored document; null when there is none, or it was damaged and has been set aside.</returns>
    public T? Load()
    {
        AtomicFile.DeleteLeftovers(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Other:
                // Never opened: a FIFO would hold the start for ever, a device would never end.
                return Damaged("not a regular file");
        }
        // Read whole and closed before parsing, so that a damaged file can be moved aside on any system.
        var (content, unreadable) = Read();
        if (unreadable is not null) return Damaged(unreadable);
        try
        {
            return JsonSerializer.Deserialize(content, type) ?? Damaged("null instead of a document");
        }
        catch (JsonException ex)
        {
            return Damaged($"not the expected JSON: {ex.Message}");
        }
    }

    /// <summary>Hands the document to the writer; the file holds it, or a newer one, shortly after.</summary>
    public void Save(T document) => writer.Write(JsonSerializer.SerializeToUtf8Bytes(document, type));

    /// <summary>Returns once every document saved before the call is on disk (or its failure logged).</summary>
    public void Flush() => writer.Wait();

    private (byte[] Content, string? Problem) Read()
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaximumBytes) return ([], $"larger than {MaximumBytes} bytes");
            var content = new byte[stream.Length];
            stream.ReadExactly(content);
            return (content, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ([], $"unreadable: {ex.Message}");
        }
    }

    private T? Damaged(string problem)
    {
        DamagedFile.SetAside(path, problem, what, "started without it", logger);
        return null;
    }
}
