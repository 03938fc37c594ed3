namespace Vorlix.Backend.Bench;

/// <summary>What the requests of a read load ask for.</summary>
internal enum ReadKind
{
    /// <summary>The game's two reads in turn: its own rank, then the top 20.</summary>
    Mixed,
    TopList,
    OwnRank,
    /// <summary>GET /health: the HTTP stack and one database read, none of the leaderboards.</summary>
    Health,
    /// <summary>GET / of the bare minimal API.</summary>
    Bare,
}
