using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Persistence;

/// <summary>
/// Player settings kept as one JSON object in a file. Every change is saved at once;
/// file trouble is logged and never thrown, and a failed save is redone by the next change
/// because each save writes the whole in-memory state.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string filePath;
    private readonly ILogger logger;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath, ILogger logger)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.logger = logger;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out var number) ? number : defaultValue;

    /// <summary>False when the key is absent or holds something other than a whole number.</summary>
    public bool TryGetInt(string key, out int number)
    {
        if (values.TryGetValue(key, out var value) && value is int stored)
        {
            number = stored;
            return true;
        }
        number = 0;
        return false;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value is float number ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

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
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(filePath)) return;
        byte[] content;
        try
        {
            content = File.ReadAllBytes(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "Could not read preferences from {Path}; using defaults", filePath);
            return;
        }
        if (!TryParse(content, values))
        {
            values.Clear();
            SetAsideDamagedFile();
        }
    }

    private static bool TryParse(byte[] content, Dictionary<string, object> into)
    {
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(content));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (ReadValue(property.Value) is not { } value) return false;
                into[property.Name] = value;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // Some editors put a byte order mark in front of a file saved by hand.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] content) =>
        content.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? content.AsMemory(Encoding.UTF8.Preamble.Length) : content;

    private static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when IsWrittenAsFloat(element) => ReadFloat(element),
        JsonValueKind.Number => ReadInt(element),
        _ => null,
    };

    // A number's type is told by how it is written: floats always carry a point or an exponent.
    private static bool IsWrittenAsFloat(JsonElement element) =>
        element.GetRawText().AsSpan().IndexOfAny(".eE") >= 0;

    private static object? ReadFloat(JsonElement element) =>
        element.TryGetSingle(out var number) && float.IsFinite(number) ? number : null;

    private static object? ReadInt(JsonElement element) =>
        element.TryGetInt32(out var number) ? number : null;

    private void SetAsideDamagedFile()
    {
        var backup = $"{filePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(filePath, backup);
            logger.LogError("Preferences file {Path} was damaged; kept it as {Backup} and started from defaults", filePath, backup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "Preferences file {Path} was damaged and could not be set aside; started from defaults", filePath);
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(filePath, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "Could not save preferences to {Path}; will retry on the next change", filePath);
        }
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
        }
    }

    // Shortest text that parses back to the same float, with ".0" added so it still reads as a float.
    private static string FormatFloat(float number)
    {
        var text = number.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny(".E") >= 0 ? text : text + ".0";
    }
}
