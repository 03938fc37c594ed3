namespace Vorlix.Bench;

/// <summary>
/// Bytes allocated per frame, apart for frames where a watched value changed and frames where it did not:
/// tells work done on a change (a redraw) from work done every frame. Not timed: it reads the counter each frame.
/// </summary>
public readonly record struct AllocationSplit(int Frames, int ChangeFrames, double BytesPerChangeFrame, double BytesPerOtherFrame)
{
    public static AllocationSplit Measure(Action step, Func<object?> watched, int frames)
    {
        long changeBytes = 0, otherBytes = 0;
        var changes = 0;
        var last = watched();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = watched();
            if (ReferenceEquals(now, last)) otherBytes += bytes;
            else
            {
                changeBytes += bytes;
                changes++;
            }
            last = now;
        }
        return new AllocationSplit(frames, changes, changes == 0 ? 0 : changeBytes / (double)changes,
            frames == changes ? 0 : otherBytes / (double)(frames - changes));
    }
}
