namespace Vorlix.Desktop.Tests.Support;

/// <summary>A test on a small tmpfs; reported as skipped, with the reason, where mounting one is refused.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Refused is { } reason) Skip = reason;
    }
}
