/*
 * Checks how TimeHandler turns dates into tick text and back, and how it measures time from a
 * stored date. A ManualClock set to Now makes the differences exact.
 */
using Vorlix.Engine.Time;
using Vorlix.Game.Persistence;
using Xunit;

namespace Vorlix.Game.Tests.Persistence;

public sealed class TimeHandlerTests
{
    private static readonly DateTime Now = new(2024, 3, 1, 9, 30, 0, DateTimeKind.Local);
    private readonly TimeHandler time = new(new ManualClock(Now));

    [Fact]
    public void DatesAreStoredAsPlainDecimalTicks()
    {
        Assert.Equal("638448822000000000", TimeHandler.SerializeDate(Now));
        Assert.Equal(Now, TimeHandler.DeserializeDate("638448822000000000"));
    }

    /// <summary>
    /// "-5" is a number but no valid tick count, and the twenty nines overflow a 64-bit integer;
    /// both must fall back like plain nonsense.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void DamagedTextReadsAsTheEarliestDate(string stored) => Assert.Equal(DateTime.MinValue, TimeHandler.DeserializeDate(stored));

    [Theory]
    [InlineData(3600, 3600)]
    [InlineData(-3600, 0)]
    [InlineData(0, 0)]
    public void RemainingTimeIsNeverNegative(int secondsFromNow, int expectedSeconds) =>
        Assert.Equal(TimeSpan.FromSeconds(expectedSeconds), time.GetRemainingTime(Now.AddSeconds(secondsFromNow)));

    [Fact]
    public void DifferenceAndRemainingSecondsCountFromTheStoredDate()
    {
        var twoHoursAgo = TimeHandler.SerializeDate(Now.AddHours(-2));

        Assert.Equal(TimeSpan.FromHours(2), time.GetTimeDifference(twoHoursAgo));
        // Four hours less the two already passed leaves 7200 seconds.
        Assert.Equal(4 * 3600f - 2 * 3600f, time.GetRemainingSeconds(4 * 3600f, twoHoursAgo));
    }
}
