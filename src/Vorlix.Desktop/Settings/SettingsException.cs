namespace Vorlix.Desktop.Settings;

/// <summary>A setting the game cannot start with. The message is one line that names the setting.</summary>
internal sealed class SettingsException(string message) : Exception(message);
