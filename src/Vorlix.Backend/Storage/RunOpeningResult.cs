namespace Vorlix.Backend.Storage;

internal enum RunOpeningResult
{
    Opened,

    /// <summary>The player already holds as many unfinished, unexpired runs as allowed.</summary>
    TooManyOpen,
    UnknownPlayer,
}
