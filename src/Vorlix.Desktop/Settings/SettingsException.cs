namespace Vorlix.Desktop.Settings;

/// <summary>A setting the game cannot start with, or a data folder another copy holds. The message is one line that names it.</summary>
internal sealed class SettingsException(string message) : Exception(message);
