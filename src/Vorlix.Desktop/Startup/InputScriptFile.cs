using Vorlix.Desktop.Settings;
using Vorlix.Engine.Input;

namespace Vorlix.Desktop.Startup;

internal static class InputScriptFile
{
    /// <exception cref="SettingsException">The file cannot be read or has a line that does not parse.</exception>
    public static IReadOnlyList<InputScriptEvent> Load(string path)
    {
        try
        {
            return InputScript.Parse(File.ReadAllText(path));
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
}
