namespace Vorlix.Engine.Persistence;

/// <summary>The preferences path names something that is not a file and cannot be moved out of the way: no store can start on it.</summary>
public sealed class PreferenceFileException(string message) : Exception(message);
