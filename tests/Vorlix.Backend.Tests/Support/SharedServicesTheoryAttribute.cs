namespace Vorlix.Backend.Tests.Support;

/// <summary>A table of cases on one PostgreSQL and one Redis; reported as skipped, with the reason, where they are not set.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SharedServicesTheoryAttribute : TheoryAttribute
{
    public SharedServicesTheoryAttribute()
    {
        if (BackendShape.MissingServices is { } reason) Skip = reason;
    }
}
