namespace Vorlix.Backend.Sessions;

internal enum SessionState
{
    Valid,

    /// <summary>Malformed, or not signed with this server's key.</summary>
    Invalid,

    Expired,
}
