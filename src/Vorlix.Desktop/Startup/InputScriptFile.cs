using Vorlix.Desktop.Settings;
using Vorlix.Engine.Input;

namespace Vorlix.Desktop.Startup;

internal static class InputScriptFile
{
    /// <summary>Far beyond the longest replay the parser takes, and far below what would exhaust the memory.</summary>
    public const int MaximumBytes = 16 << 20;

    /// <exception cref="SettingsException">The file cannot be read, is too large or has a line that does not parse.</exception>
    public static IReadOnlyList<InputScriptEvent> Load(string path)
    {
        try
        {
            return InputScript.Parse(ReadBounded(path));
        }
        catch (FormatException ex)
        {
            throw new SettingsException($"{SettingOptions.InputScript} '{path}', {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{SettingOptions.InputScript} '{path}' cannot be read ({ex.Message})");
        }
    }

    /// <summary>Reads no further than the bound, so a device or a huge file is refused instead of filling the memory.</summary>
    private static string ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var content = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, MaximumBytes + 1 - content.Length))) > 0)
        {
            content.Write(buffer, 0, read);
            if (content.Length > MaximumBytes)
                throw new SettingsException($"{SettingOptions.InputScript} '{path}' is larger than {MaximumBytes >> 20} MiB, more than a replay can be");
        }
        content.Position = 0;
        using var reader = new StreamReader(content, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
