using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Player settings kept as one JSON object in a file. Changes take effect in memory at once and reach the disk in one
/// atomic write per <see cref="Commit"/> (the host commits at the end of every frame), written off the caller's thread;
/// <see cref="Flush"/> waits for the disk. File trouble is logged and never thrown but kept in <see cref="SaveProblem"/>,
/// and a failed save is tried again every <see cref="RetryInterval"/>, since each save writes the whole in-memory state.
/// One store per file: the caller keeps other processes away (the desktop game locks its data folder). The file is
/// compact UTF-8, escaped only where JSON needs it, and never larger than the next start reads whole: a change that
/// would make it so is refused with a warning.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Longer strings are refused, so the file never grows past what the next start reads.</summary>
    public const int MaximumStringLength = PreferenceFile.MaximumBytes / 16;

    /// <summary>A disk that is full or a folder that refuses writes is tried again this often, changed or not.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    private readonly string filePath;
    private readonly ILogger logger;
    private readonly Dictionary<string, object> values;
    // A key whose value is of the wrong kind is reported once, not on every read.
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private readonly BackgroundFileWriter writer;
    // One entry written alone, to know what it adds to the file without writing the file out.
    private readonly ArrayBufferWriter<byte> measureBuffer = new();
    private readonly Utf8JsonWriter measureWriter;
    // The size of the file that Serialize writes: the braces, every entry, and a comma between two.
    private long fileBytes;
    private bool changed;
    private readonly TimeProvider time;
    private long lastWrite;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="time">Paces the retries of a failed save; by default the system's clock.</param>
    public PreferenceStore(string filePath, ILogger logger, TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        this.filePath = Path.GetFullPath(filePath);
        this.logger = logger;
        values = PreferenceFile.Load(this.filePath, logger);
        writer = new BackgroundFileWriter(this.filePath, "preferences", logger);
        measureWriter = new Utf8JsonWriter(measureBuffer, WriterOptions);
        fileBytes = "{}".Length + Math.Max(0, values.Count - 1);
        foreach (var (key, value) in values) fileBytes += EntryBytes(key, value);
    }

    /// <summary>Also takes a whole number written as 49.0 or "49".</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var number) ? number : defaultValue;

    /// <summary>False when the key is absent or holds something that is not a whole number (reported once).</summary>
    public bool TryGetInt(string key, out int number)
    {
        var whole = values.TryGetValue(key, out var value) ? StoredValues.ToWholeNumber(value) ?? Unusable<int?>(key, value, "a whole number", null) : null;
        number = whole ?? 0;
        return whole.HasValue;
    }

    /// <summary>Also takes a number written as a whole number or as text.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) ? StoredValues.ToFloat(value) ?? Unusable(key, value, "a number", defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) ? value as string ?? Unusable(key, value, "text", defaultValue) : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>NaN and infinities have no JSON form, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            logger.LogWarning("Preference '{Key}' not set: {Value} cannot be saved", key, value);
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaximumStringLength)
        {
            logger.LogWarning("Preference '{Key}' not set: {Length} characters is more than {Limit}", key, value.Length, MaximumStringLength);
            return;
        }
        Set(key, value);
    }

    public void DeleteKey(string key) => Remove(key);

    /// <summary>Puts the value of <paramref name="key"/>, whatever its kind, under <paramref name="newKey"/>.</summary>
    public void MoveKey(string key, string newKey)
    {
        if (!values.TryGetValue(key, out var value)) return;
        if (!Fits(newKey, value, without: key)) return;
        Remove(key);
        Put(newKey, value);
    }

    /// <summary>
    /// Why the newest state is not on disk and where it was to go, or null when it is (or is on its way). Set from the
    /// writer's thread, so it may change between two reads.
    /// </summary>
    public string? SaveProblem => writer.Problem;

    /// <summary>
    /// Hands everything changed since the last commit to the writer as one file, and a failed one again once the retry
    /// interval has passed; cheap when nothing changed.
    /// </summary>
    public void Commit()
    {
        if (!changed && !RetryDue()) return;
        changed = false;
        lastWrite = time.GetTimestamp();
        writer.Write(Serialize());
    }

    /// <summary>
    /// Commits and waits until the file is on disk: at quit, and wherever the file itself is read next. A save that
    /// failed before is tried once more at once; <see cref="SaveProblem"/> then tells whether anything is left unsaved.
    /// </summary>
    public void Flush()
    {
        Commit();
        writer.Wait();
        if (writer.Problem is null) return;
        writer.Write(Serialize());
        writer.Wait();
    }

    private bool RetryDue() => writer.Problem is not null && !writer.Busy && time.GetElapsedTime(lastWrite) >= RetryInterval;

    private void Set(string key, object value)
    {
        if (Fits(key, value, without: null)) Put(key, value);
    }

    /// <summary>Whether the file stays within what a start reads once <paramref name="key"/> holds the value (and <paramref name="without"/> is gone).</summary>
    private bool Fits(string key, object value, string? without)
    {
        // One comma more than may be needed: erring high never lets a file past the limit.
        var bytes = fileBytes - BytesOf(key) - (without is null ? 0 : BytesOf(without)) + EntryBytes(key, value) + 1;
        if (bytes <= PreferenceFile.MaximumBytes) return true;
        logger.LogWarning("Preference '{Key}' not set: the preferences file would grow to {Bytes} bytes, more than {Limit}", key, bytes, PreferenceFile.MaximumBytes);
        return false;
    }

    private void Put(string key, object value)
    {
        Remove(key);
        fileBytes += EntryBytes(key, value) + (values.Count > 0 ? 1 : 0);
        values[key] = value;
        reportedKeys.Remove(key);
        changed = true;
    }

    private void Remove(string key)
    {
        if (!values.Remove(key, out var value)) return;
        fileBytes -= EntryBytes(key, value) + (values.Count > 0 ? 1 : 0);
        changed = true;
    }

    /// <summary>What the key's entry and its comma take in the file now; 0 when absent.</summary>
    private long BytesOf(string key) => values.TryGetValue(key, out var value) ? EntryBytes(key, value) + (values.Count > 1 ? 1 : 0) : 0;

    private int EntryBytes(string key, object value)
    {
        measureBuffer.ResetWrittenCount();
        measureWriter.Reset();
        measureWriter.WriteStartObject();
        WriteEntry(measureWriter, key, value);
        measureWriter.WriteEndObject();
        measureWriter.Flush();
        return measureBuffer.WrittenCount - "{}".Length;
    }

    private T Unusable<T>(string key, object value, string expected, T defaultValue)
    {
        if (reportedKeys.Add(key))
            logger.LogWarning("Preference '{Key}' holds {Value}, not {Expected}; reading its default instead", key, StoredValues.Show(value), expected);
        return defaultValue;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) WriteEntry(writer, key, value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, object value)
    {
        writer.WritePropertyName(key);
        switch (value)
        {
            case int number: writer.WriteNumberValue(number); break;
            case float number: writer.WriteRawValue(FormatFloat(number)); break;
            case string text: writer.WriteStringValue(text); break;
            case UnreadableValue unreadable: writer.WriteRawValue(unreadable.Json); break;
        }
    }

    // Shortest text that parses back to the same float, with ".0" added so it still reads as a float.
    private static string FormatFloat(float number)
    {
        var text = number.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny(".E") >= 0 ? text : text + ".0";
    }
}
