using Vorlix.Engine.Time;
using Vorlix.Game.Persistence;
using Xunit;

namespace Vorlix.Game.Tests.Persistence;

public sealed class TimeHandlerTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 3, 1, 9, 30, 0, DateTimeKind.Local);
    private readonly IClock previous = TimeHandler.Clock;

    public TimeHandlerTests() => TimeHandler.Clock = new ManualClock(Now);

    public void Dispose() => TimeHandler.Clock = previous;

    [Fact]
    public void DatesAreStoredAsPlainDecimalTicks()
    {
        Assert.Equal("638448822000000000", TimeHandler.SerializeDate(Now));
        Assert.Equal(Now, TimeHandler.DeserializeDate("638448822000000000"));
    }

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
        Assert.Equal(TimeSpan.FromSeconds(expectedSeconds), TimeHandler.GetRemainingTime(Now.AddSeconds(secondsFromNow)));

    [Fact]
    public void DifferenceAndRemainingSecondsCountFromTheStoredDate()
    {
        var twoHoursAgo = TimeHandler.SerializeDate(Now.AddHours(-2));

        Assert.Equal(TimeSpan.FromHours(2), TimeHandler.GetTimeDifference(twoHoursAgo));
        Assert.Equal(4 * 3600f - 2 * 3600f, TimeHandler.GetRemainingSeconds(4 * 3600f, twoHoursAgo));
    }
}
