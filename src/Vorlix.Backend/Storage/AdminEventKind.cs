namespace Vorlix.Backend.Storage;

/// <summary>Stored as the lower-case name.</summary>
internal enum AdminEventKind
{
    Ban,
    Unban,
    Rename,
    Rebuild,
}
