using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vorlix.Backend.Statistics;
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Runs;

/// <summary>
/// The seed of each day's game: an HMAC of the day under the server's key, so every server sharing the key deals
/// the same board and nobody without it can work out tomorrow's. A server with a fixed run seed deals that every day.
/// </summary>
internal sealed class DailySeeds(byte[] key, long? fixedSeed)
{
    // Tickets sign "player.expiry", which always holds a '.'; this never does, so no seed is a ticket's signature.
    private const string Label = "daily seed ";

    /// <param name="day">The UTC day, written as <see cref="DayName"/> gives it.</param>
    public long SeedOf(string day) => fixedSeed ?? Derived(day);

    /// <summary>The day of a daily board's version as the wire writes it: "yyyy-MM-dd".</summary>
    public static string DayName(int day) =>
        StatisticPeriods.StartOf(StatisticReset.Daily, day).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private long Derived(string day)
    {
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(Label + day));
        return BitConverter.ToInt64(mac) & RunSeed.Max;
    }
}
