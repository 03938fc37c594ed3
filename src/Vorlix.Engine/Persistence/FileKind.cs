namespace Vorlix.Engine.Persistence;

/// <summary>What a path names, as far as reading it goes.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    /// <summary>A folder, a FIFO, a device, a socket.</summary>
    Other,
}
