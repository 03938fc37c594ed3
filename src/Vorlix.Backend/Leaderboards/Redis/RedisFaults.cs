using StackExchange.Redis;

namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// A Redis failure in a few stable words, for a log line per cause: the client's own messages carry counters and
/// timings that differ at each call, and its stack traces say nothing an operator can act on.
/// </summary>
internal static class RedisFaults
{
    public static string CauseOf(Exception fault) => fault switch
    {
        LeaderboardUnavailableException { InnerException: { } inner } => CauseOf(inner),
        LeaderboardUnavailableException unavailable => unavailable.Message,
        RedisConnectionException connection => $"the connection to Redis failed ({connection.FailureType})",
        RedisTimeoutException or TimeoutException => "Redis did not answer in time",
        RedisServerException server => $"Redis refused it: {FirstLine(server.Message)}",
        _ => $"{fault.GetType().Name}: {FirstLine(fault.Message)}",
    };

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}
