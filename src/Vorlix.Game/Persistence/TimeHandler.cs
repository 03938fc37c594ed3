using System.Globalization;
using Vorlix.Engine.Time;

namespace Vorlix.Game.Persistence;

/// <summary>
/// Dates as stored text (decimal ticks of local time, no zone) and remaining times. One per scene, among its
/// services, so that each scene reads its own clock.
/// </summary>
public sealed class TimeHandler(IClock clock)
{
    public DateTime Now => clock.Now;

    public static string SerializeDate(DateTime dateTime) => dateTime.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Only a damaged store holds text that is not a tick count; it reads as the earliest date, so timers count as long run out.</summary>
    public static DateTime DeserializeDate(string ticks) => TryDeserializeDate(ticks, out var date) ? date : DateTime.MinValue;

    /// <summary>False for text that is not a tick count of a date.</summary>
    public static bool TryDeserializeDate(string ticks, out DateTime date)
    {
        var valid = long.TryParse(ticks, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= DateTime.MaxValue.Ticks;
        date = valid ? new DateTime(value, DateTimeKind.Local) : DateTime.MinValue;
        return valid;
    }

    public void SetLastCollectTime() => DataManager.Instance.LastTimeToSpin = SerializeDate(clock.Now);

    public TimeSpan GetTimeDifference(string storedTimerString) => clock.Now - DeserializeDate(storedTimerString);

    public TimeSpan GetRemainingTime(DateTime time)
    {
        var remaining = time - clock.Now;
        return remaining.TotalSeconds > 0 ? remaining : TimeSpan.Zero;
    }

    public float GetRemainingSeconds(float sourceTime, string storedTimeString) =>
        sourceTime - (float)GetTimeDifference(storedTimeString).Duration().TotalSeconds;
}
