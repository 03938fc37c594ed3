namespace Vorlix.Backend.Hosting;

public enum LogFormat
{
    /// <summary>One line of text a message.</summary>
    Text,

    /// <summary>One JSON object a line, for a log collector.</summary>
    Json,
}
