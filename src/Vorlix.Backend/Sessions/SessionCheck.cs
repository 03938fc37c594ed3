namespace Vorlix.Backend.Sessions;

/// <summary>What a presented ticket turned out to be.</summary>
internal readonly record struct SessionCheck(SessionState State, string? PlayerId)
{
    public static SessionCheck Invalid => new(SessionState.Invalid, null);

    public static SessionCheck Expired => new(SessionState.Expired, null);

    public static SessionCheck Valid(string playerId) => new(SessionState.Valid, playerId);
}
