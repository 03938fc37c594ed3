namespace Vorlix.Backend.Storage;

internal enum RunFinishResult
{
    Finished,

    /// <summary>No such run of this player, or it expired before it was submitted.</summary>
    NotFound,
    AlreadyFinished,
}
