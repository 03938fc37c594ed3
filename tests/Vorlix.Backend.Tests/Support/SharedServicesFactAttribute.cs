namespace Vorlix.Backend.Tests.Support;

/// <summary>A test of several servers on one PostgreSQL and one Redis; reported as skipped, with the reason, where they are not set.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SharedServicesFactAttribute : FactAttribute
{
    public SharedServicesFactAttribute()
    {
        if (BackendShape.MissingServices is { } reason) Skip = reason;
    }
}
