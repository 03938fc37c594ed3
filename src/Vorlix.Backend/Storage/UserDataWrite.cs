namespace Vorlix.Backend.Storage;

internal enum UserDataWrite
{
    Stored,
    UnknownPlayer,

    /// <summary>The player would hold more keys than allowed; nothing was written.</summary>
    TooManyKeys,
}
