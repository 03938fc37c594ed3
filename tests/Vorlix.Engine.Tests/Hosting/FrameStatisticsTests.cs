/*
 * Checks the figures FrameStatistics derives from recorded frames: percentiles of frame time,
 * drawn frames, and allocation and processor use after warm-up. Each test feeds Record made-up
 * frames with known values, then compares the properties or the written report.
 */
using Vorlix.Engine.Hosting;
using Xunit;

namespace Vorlix.Engine.Tests.Hosting;

public sealed class FrameStatisticsTests
{
    /// <summary>
    /// Of 100 frames, 80 take 1 ms, 19 take 2 ms and one takes 7.5 ms. Sorted, the 50th is 1 ms,
    /// the 90th and 99th are 2 ms, and only the 100th is the long one.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1.0)]
    [InlineData(0.9, 2.0)]
    [InlineData(0.99, 2.0)]
    [InlineData(1.0, 7.5)]
    public void Percentiles_are_read_from_the_recorded_frame_times(double share, double expectedMilliseconds)
    {
        var statistics = new FrameStatistics();
        for (var i = 0; i < 80; i++) statistics.Record(1.0, drawn: false, 0, 0);
        for (var i = 0; i < 19; i++) statistics.Record(2.0, drawn: false, 0, 0);
        statistics.Record(7.5, drawn: true, 0, 0);

        Assert.Equal(expectedMilliseconds, statistics.Percentile(share), 2);
    }

    [Fact]
    public void Start_up_allocation_is_kept_apart_from_the_steady_frames()
    {
        var statistics = new FrameStatistics();
        for (var i = 0; i < FrameStatistics.WarmUpFrames; i++) statistics.Record(1.0, drawn: true, 10, 5_000);
        // One frame of the hundred allocates 400 bytes, giving 4 bytes a frame. The 5,000 bytes of
        // each warm-up frame must not enter that average, while the drawn count covers both
        // groups: 120 + 10.
        for (var i = 0; i < 100; i++) statistics.Record(1.0, drawn: i < 10, 10, i == 50 ? 400 : 0);

        Assert.Equal(4.0, statistics.SteadyBytesPerFrame);
        Assert.Equal(FrameStatistics.WarmUpFrames + 10, statistics.DrawnFrames);
        var report = new StringWriter();
        // The whole run uses 1 s of processor time in 4 s, or 25 %. The last pair covers the time
        // after warm-up: 0.1 s in 2 s, or 5 %.
        statistics.WriteTo(report, new ProcessTimes(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(0.3), (TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(2))));
        Assert.Contains("4.00 after the first 120 frames (1 of them allocated)", report.ToString());
        Assert.Contains("(25.0 % of one core); after the first 120 frames 5.0 % of one core", report.ToString());
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_still_counts_at_its_own_time()
    {
        var statistics = new FrameStatistics();
        statistics.Record(250.0, drawn: true, 1, 0);

        Assert.Equal(250.0, statistics.Percentile(0.5));
    }
}
