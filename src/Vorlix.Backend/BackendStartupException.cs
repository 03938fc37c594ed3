namespace Vorlix.Backend;

/// <summary>The server cannot start; the message is one line naming the setting, path or address at fault.</summary>
public class BackendStartupException(string message, Exception? innerException = null)
    : Exception(message, innerException);
