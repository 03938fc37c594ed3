using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Player settings kept as one JSON object in a file. Changes take effect in memory at once and reach the disk in one
/// atomic write per <see cref="Commit"/> (the host commits at the end of every frame), written off the caller's thread;
/// <see cref="Flush"/> waits for the disk. File trouble is logged and never thrown, and a failed save is redone by the
/// next change because each save writes the whole in-memory state. One store per file: the caller keeps other
/// processes away (the desktop game locks its data folder).
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Longer strings are refused, so the file never grows past what the next start reads.</summary>
    public const int MaximumStringLength = PreferenceFile.MaximumBytes / 16;

    private readonly string filePath;
    private readonly ILogger logger;
    private readonly Dictionary<string, object> values;
    // A key whose value is of the wrong kind is reported once, not on every read.
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private readonly BackgroundFileWriter writer;
    private bool changed;

    public PreferenceStore(string filePath, ILogger logger)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.logger = logger;
        values = PreferenceFile.Load(this.filePath, logger);
        writer = new BackgroundFileWriter(this.filePath, "preferences", logger);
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

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) changed = true;
    }

    /// <summary>Puts the value of <paramref name="key"/>, whatever its kind, under <paramref name="newKey"/>.</summary>
    public void MoveKey(string key, string newKey)
    {
        if (!values.Remove(key, out var value)) return;
        values[newKey] = value;
        reportedKeys.Remove(newKey);
        changed = true;
    }

    /// <summary>Hands everything changed since the last commit to the writer as one file; cheap when nothing changed.</summary>
    public void Commit()
    {
        if (!changed) return;
        changed = false;
        writer.Write(Serialize());
    }

    /// <summary>Commits and waits until the file is on disk: at quit, and wherever the file itself is read next.</summary>
    public void Flush()
    {
        Commit();
        writer.Wait();
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        reportedKeys.Remove(key);
        changed = true;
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
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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
