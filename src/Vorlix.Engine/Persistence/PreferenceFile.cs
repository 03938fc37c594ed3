using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Reads the preferences file. A file that cannot be taken as a whole (unreadable, too big, not UTF-8, not one JSON object,
/// not a file at all) is set aside once as <c>NAME.damaged-TIME</c>, at most <see cref="DamagedFile.KeptBackups"/> of them, and the
/// store starts empty.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>The store holds a few short values; a file far beyond that is no longer ours to read whole.</summary>
    public const int MaximumBytes = 1 << 20;

    /// <exception cref="PreferenceFileException">The path names a folder, a FIFO or a device that cannot be set aside.</exception>
    public static Dictionary<string, object> Load(string path, ILogger logger)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        AtomicFile.DeleteLeftovers(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return values;
            case FileKind.Other:
                // Never opened: a FIFO would hold the start for ever, a device would never end.
                if (!SetAside(path, "not a regular file", logger))
                    throw new PreferenceFileException($"{path} is not a regular file and cannot be moved out of the way; move it, or choose another folder with --data-dir");
                return values;
        }
        var problem = Read(path, out var content) ?? Parse(content, values);
        if (problem is null) return values;
        values.Clear();
        SetAside(path, problem, logger);
        return values;
    }

    /// <returns>What is wrong with the file, or null when its bytes were read.</returns>
    private static string? Read(string path, out byte[] content)
    {
        content = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaximumBytes) return $"larger than {MaximumBytes} bytes";
            content = new byte[stream.Length];
            stream.ReadExactly(content);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"unreadable: {ex.Message}";
        }
    }

    /// <returns>What is wrong with the content, or null when every key was read into <paramref name="into"/>.</returns>
    private static string? Parse(byte[] content, Dictionary<string, object> into)
    {
        var text = WithoutByteOrderMark(content);
        if (!Utf8.IsValid(text.Span)) return "not valid UTF-8";
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var property in document.RootElement.EnumerateObject()) into[property.Name] = ReadValue(property.Value);
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
        catch (InvalidOperationException ex)
        {
            // An escape such as a lone "\ud800" parses but has no string form.
            return $"not readable text: {ex.Message}";
        }
    }

    // Some editors put a byte order mark in front of a file saved by hand.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] content) =>
        content.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? content.AsMemory(Encoding.UTF8.Preamble.Length) : content;

    private static object ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.Number when IsWrittenAsFloat(element) => ReadFloat(element),
        JsonValueKind.Number => ReadInt(element),
        _ => new UnreadableValue(element.GetRawText()),
    };

    // A number's type is told by how it is written: floats always carry a point or an exponent.
    private static bool IsWrittenAsFloat(JsonElement element) =>
        element.GetRawText().AsSpan().IndexOfAny(".eE") >= 0;

    private static object ReadFloat(JsonElement element) =>
        element.TryGetSingle(out var number) && float.IsFinite(number) ? number : new UnreadableValue(element.GetRawText());

    private static object ReadInt(JsonElement element) =>
        element.TryGetInt32(out var number) ? number : new UnreadableValue(element.GetRawText());

    private static bool SetAside(string path, string problem, ILogger logger) =>
        DamagedFile.SetAside(path, problem, "Preferences file", "started from defaults", logger);
}
