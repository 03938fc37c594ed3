namespace Vorlix.Backend.Storage;

/// <summary>Stored as the lower-case name.</summary>
internal enum AdminEventKind
{
    Ban,
    Unban,
    Rename,

    /// <summary>A run was removed and the player's best recomputed from the rest.</summary>
    Rescore,
    Rebuild,
}
