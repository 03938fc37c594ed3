using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Options;

namespace Vorlix.Engine.Logging;

/// <summary>Options that never change, for a logging provider made without a service container.</summary>
internal sealed class FixedOptions<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(T value) : IOptionsMonitor<T>
{
    public T CurrentValue => value;

    public T Get(string? name) => value;

    public IDisposable? OnChange(Action<T, string?> listener) => null;
}
