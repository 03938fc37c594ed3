using System.Globalization;
using Vorlix.Engine.Time;

namespace Vorlix.Game.Persistence;

/// <summary>Dates as stored text (decimal ticks of local time, no zone) and remaining times.</summary>
public static class TimeHandler
{
    /// <summary>The device clock; tests set a manual one.</summary>
    public static IClock Clock { get; set; } = new SystemClock();

    public static string SerializeDate(DateTime dateTime) => dateTime.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Only a damaged store holds text that is not a tick count; it reads as the earliest date, so timers count as long run out.</summary>
    public static DateTime DeserializeDate(string ticks) =>
        long.TryParse(ticks, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= DateTime.MaxValue.Ticks
            ? new DateTime(value, DateTimeKind.Local)
            : DateTime.MinValue;

    public static void SetLastCollectTime() => DataManager.Instance.LastTimeToSpin = SerializeDate(Clock.Now);

    public static TimeSpan GetTimeDifference(string storedTimerString) => Clock.Now - DeserializeDate(storedTimerString);

    public static TimeSpan GetRemainingTime(DateTime time)
    {
        var remaining = time - Clock.Now;
        return remaining.TotalSeconds > 0 ? remaining : TimeSpan.Zero;
    }

    public static float GetRemainingSeconds(float sourceTime, string storedTimeString) =>
        sourceTime - (float)GetTimeDifference(storedTimeString).Duration().TotalSeconds;
}
