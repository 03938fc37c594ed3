namespace Vorlix.Backend;

/// <summary>A setting is unknown or malformed: the operator's to fix, so the standalone server exits with 2.</summary>
public sealed class BackendSettingsException(string message, Exception? innerException = null)
    : BackendStartupException(message, innerException);
