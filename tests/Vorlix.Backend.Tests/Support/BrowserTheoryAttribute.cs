namespace Vorlix.Backend.Tests.Support;

/// <summary>A test in a real chromium; reported as skipped, with the reason, where chromium or its driver is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute()
    {
        if (Chromium.Missing is { } reason) Skip = reason;
    }
}
