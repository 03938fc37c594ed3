using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorlix.Engine.Scene;

/// <summary>Which component types have an Update of their own, looked up once per type.</summary>
internal static class UpdateOverride
{
    // Scenes are assembled on a worker while another may run, so the table is shared safely.
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) =>
        Known.TryGetValue(type, out var updates) ? updates : Known[type] = Declared(type);

    private static bool Declared([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) =>
        type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
